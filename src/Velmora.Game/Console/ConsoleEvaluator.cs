/*
 * Evaluates parsed member paths against running objects. Get and Set both rest on Walk, which
 * starts at the named type and applies one segment at a time through Read, Invoke or Index,
 * handing a Place from each step to the next. Set stops one segment short and lets Assign write
 * the last slot, which may then work back up the path when structs are involved. Refusals are
 * raised as ConsoleException, and Guard turns exceptions thrown inside invoked accessors and
 * methods into the same type. Nothing is remembered between calls, so each one resolves its path
 * afresh.
 */
using System.Collections;
using System.Reflection;

namespace Velmora.Game.ScriptConsole;

/// <summary>
/// Reads, writes and calls through member paths by reflection over live objects, so the console
/// sees exactly what the screens see. The first name is a type; an instance member reached from
/// a type goes through the type's static <c>instance</c>; a static member may be reached through
/// an instance; <c>[key]</c> indexes arrays, lists and maps with integer or string keys.
/// </summary>
public sealed class ConsoleEvaluator(ConsoleTypes types)
{
    /// <summary>
    /// Public members alone can be reached. FlattenHierarchy adds the public static members of base
    /// types, which reflection otherwise leaves out when asked about a derived type.
    /// </summary>
    private const BindingFlags Members = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;

    /// <summary>What a call to a method without a return value gives.</summary>
    public static readonly object NoValue = new();

    /// <summary>
    /// Walks all segments, so calls in the path are executed. The result may be null, or NoValue
    /// when the last segment calls a void method; a bare type name is refused because it yields no
    /// value.
    /// </summary>
    public object? Get(MemberPath path)
    {
        var place = Walk(path, path.Segments.Count);
        return place.IsType ? throw new ConsoleException($"{path.TypeName} is a type, not a value") : place.Value;
    }

    /// <summary>
    /// The literal can be converted only once the slot's type is known, so the conversion is passed
    /// to Assign as a function and runs after the slot has been found and seen to be writable.
    /// </summary>
    public void Set(MemberPath path, ConsoleLiteral literal)
    {
        var count = path.Segments.Count;
        if (count == 0)
        {
            throw new ConsoleException($"{path.TypeName} is a type, not a field or property");
        }
        Assign(path, count - 1, slot =>
            LiteralConverter.TryConvert(literal, slot, out var value, out var reason)
                ? value
                : throw new ConsoleException($"cannot set {path}: {reason}"));
    }

    /// <summary>Where a walk along a path stands: a type (before any member) or a value with its type.</summary>
    private readonly record struct Place(Type Type, object? Value, bool IsType);

    /// <summary>
    /// Applies the first count segments and returns where that leads; count 0 gives the type
    /// itself. The checks at the top of the loop concern the value left by the previous step, so
    /// null or NoValue is an error only when another segment follows. A path may therefore end on
    /// null and still be read.
    /// </summary>
    private Place Walk(MemberPath path, int count)
    {
        var place = new Place(types.Find(path.TypeName), null, true);
        for (var i = 0; i < count; i++)
        {
            if (!place.IsType && place.Value is null)
            {
                throw new ConsoleException($"{path.Prefix(i)} is null");
            }
            if (ReferenceEquals(place.Value, NoValue))
            {
                throw new ConsoleException($"{path.Prefix(i)} returns nothing");
            }
            if (place.IsType && path.Segments[i] is IndexSegment)
            {
                throw new ConsoleException($"{path.TypeName} is a type and cannot be indexed");
            }
            // Index needs no type check of its own: the tests above have already ruled out a type
            // and a null value.
            place = path.Segments[i] switch
            {
                MemberSegment m => Read(place, m.Name, path, i),
                CallSegment c => Invoke(place, c, path, i),
                IndexSegment x => Index(place.Value!, x.Key, new Shown(path, i)),
                _ => throw new ConsoleException($"cannot read {path}"),
            };
        }
        return place;
    }

    /// <summary>
    /// Getters run game code and go through Guard, while a field read runs none. The resulting
    /// place carries the runtime type of the value, so members of a derived class can be reached
    /// through a base-typed field; the declared type is used only when the value is null.
    /// </summary>
    private Place Read(Place place, string name, MemberPath path, int i)
    {
        var member = FindMember(place.Type, name, new Shown(path, i));
        var value = member switch
        {
            FieldInfo f => f.GetValue(f.IsStatic ? null : Target(place, path)),
            PropertyInfo p => Guard(() => p.GetValue(p.GetMethod!.IsStatic ? null : Target(place, path))),
            _ => null,
        };
        var declared = member is FieldInfo field ? field.FieldType : ((PropertyInfo)member).PropertyType;
        return new Place(value?.GetType() ?? declared, value, false);
    }

    /// <summary>
    /// The overload is chosen before the target is resolved, so a static method works even on a
    /// type without a static instance.
    /// </summary>
    private Place Invoke(Place place, CallSegment call, MemberPath path, int i)
    {
        var (method, arguments) = ChooseOverload(place.Type, call, new Shown(path, i));
        var target = method.IsStatic ? null : Target(place, path);
        var result = Guard(() => method.Invoke(target, arguments));
        if (method.ReturnType == typeof(void))
        {
            // NoValue keeps "returned nothing" apart from "returned null", and Walk refuses any
            // segment that follows it.
            return new Place(typeof(void), NoValue, false);
        }
        return new Place(result?.GetType() ?? method.ReturnType, result, false);
    }

    /// <summary>
    /// Arrays are handled apart because they expose no indexer property to reflection. Other
    /// containers, strings included, are read through the public indexer that FindIndexer picks. A
    /// struct item comes back as a boxed copy, which is why Assign has to store it again after a
    /// change.
    /// </summary>
    private static Place Index(object container, ConsoleLiteral key, Shown shown)
    {
        if (container is Array array)
        {
            var at = ArrayIndex(array, key, shown);
            var item = array.GetValue(at);
            return new Place(item?.GetType() ?? array.GetType().GetElementType()!, item, false);
        }
        var (indexer, k) = FindIndexer(container, key, shown);
        if (indexer.GetMethod is not { IsPublic: true })
        {
            throw new ConsoleException($"{shown} cannot be read by index");
        }
        var value = Guard(() => indexer.GetValue(container, [k]));
        return new Place(value?.GetType() ?? indexer.PropertyType, value, false);
    }

    /// <summary>Writes the slot after the first <paramref name="count"/> segments; a struct written into is stored back into its own slot.</summary>
    private void Assign(MemberPath path, int count, Func<Type, object?> valueFor)
    {
        // Segment number count is the slot to write, and everything before it is only read. For
        // Foo.instance.pos.x the first call has count 2: the walk covers instance and pos, and x
        // is the slot.
        var place = Walk(path, count);
        var shown = new Shown(path, count);
        if (!place.IsType && place.Value is null)
        {
            throw new ConsoleException($"{shown} is null");
        }
        if (place.IsType && path.Segments[count] is IndexSegment)
        {
            throw new ConsoleException($"{path.TypeName} is a type and cannot be indexed");
        }
        object? written;
        switch (path.Segments[count])
        {
            case MemberSegment m:
                // FindMember returns only properties with a public getter, so a write-only
                // property is reported as missing rather than written.
                var member = FindMember(place.Type, m.Name, shown);
                if (member is FieldInfo field)
                {
                    if (field.IsInitOnly || field.IsLiteral)
                    {
                        throw new ConsoleException($"{path} is read-only");
                    }
                    // A static member has no owner to write into; null is passed to reflection and
                    // also tells the step at the end that nothing needs storing back.
                    written = field.IsStatic ? null : Target(place, path);
                    field.SetValue(written, valueFor(field.FieldType));
                }
                else
                {
                    var property = (PropertyInfo)member;
                    if (property.SetMethod is not { IsPublic: true } setter)
                    {
                        throw new ConsoleException($"{path} is read-only");
                    }
                    // For a struct, this is the boxed copy made by Walk. Reflection changes that
                    // box in place, so written holds the new state while the live object still has
                    // the old one.
                    written = setter.IsStatic ? null : Target(place, path);
                    var value = valueFor(property.PropertyType);
                    Guard(() =>
                    {
                        property.SetValue(written, value);
                        return null;
                    });
                }
                break;
            case IndexSegment x:
                written = place.Value!;
                if (written is Array array)
                {
                    var at = ArrayIndex(array, x.Key, shown);
                    array.SetValue(valueFor(array.GetType().GetElementType()!), at);
                    break;
                }
                // FindIndexer rejects a missing dictionary key here as well, so setting by key
                // replaces an existing entry in an IDictionary and does not add one.
                var (indexer, key) = FindIndexer(written, x.Key, shown);
                if (indexer.SetMethod is not { IsPublic: true })
                {
                    throw new ConsoleException($"{path} is read-only");
                }
                var item = valueFor(indexer.PropertyType);
                Guard(() =>
                {
                    indexer.SetValue(written, item, [key]);
                    return null;
                });
                break;
            default:
                throw new ConsoleException($"{path} is a method call, not a field or property");
        }
        // Changing a struct changed only a boxed copy, so the box is written into the slot it came
        // from, and so on until the owner is a reference type. In Foo.instance.pos.x with a struct
        // pos, x is set on the box, then Assign with count 1 puts the box into pos; the owner is
        // now a class object and the recursion ends. Each round walks the path again from the
        // type, so getters and calls in the shorter prefix run again. If pos has no public setter,
        // the round fails as read-only.
        if (written is not null && written.GetType().IsValueType && !place.IsType && count > 0)
        {
            Assign(path, count - 1, _ => written);
        }
    }

    /// <summary>The object an instance member of the place is read on: the value itself, or the type's static instance.</summary>
    private static object Target(Place place, MemberPath path)
    {
        // Only the start of a path is a type, so the static instance is looked up for the first
        // member at most. With a static instance on the type, PlayerManager.stats reads the same
        // as PlayerManager.instance.stats.
        if (!place.IsType)
        {
            return place.Value!;
        }
        // FlattenHierarchy also finds an instance member declared on a base class, as with a
        // shared singleton base.
        var instance = place.Type.GetMember("instance", MemberTypes.Field | MemberTypes.Property, BindingFlags.Public | BindingFlags.Static | BindingFlags.FlattenHierarchy);
        var value = instance.FirstOrDefault() switch
        {
            FieldInfo f => f.GetValue(null),
            PropertyInfo p => Guard(() => p.GetValue(null)),
            _ => throw new ConsoleException($"{path.TypeName} has no static instance, so {path} needs one: {path.TypeName}.instance..."),
        };
        return value ?? throw new ConsoleException($"{path.TypeName}.instance is null");
    }

    /// <summary>
    /// Finds a readable field or property by its exact, case-sensitive name, or throws with the
    /// closest explanation. Callers rely on the result being a FieldInfo or a PropertyInfo whose
    /// getter is public.
    /// </summary>
    private static MemberInfo FindMember(Type type, string name, Shown shown)
    {
        MemberInfo? best = null;
        foreach (var member in type.GetMember(name, MemberTypes.Field | MemberTypes.Property, Members))
        {
            // Indexers are reached with [key], not by name.
            if (member is PropertyInfo p && (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true }))
            {
                continue;
            }
            // A member hidden with "new" in a derived type wins over the base one.
            if (best is null || member.DeclaringType!.IsSubclassOf(best.DeclaringType!))
            {
                best = member;
            }
        }
        if (best is not null)
        {
            return best;
        }
        // The name exists but only as a method, so the error tells the user to add the
        // parentheses.
        if (type.GetMember(name, MemberTypes.Method, Members).Length > 0)
        {
            throw new ConsoleException($"{shown}.{name} is a method: call it as {name}(...)");
        }
        throw new ConsoleException($"{Describe(shown, type)} has no field or property {name}");
    }

    /// <summary>
    /// Tries each public method of that name, converts the literals to its parameter types and
    /// keeps the one with the fewest unnatural arguments. If both F(int) and F(double) accept 3,
    /// int scores 0 and double 1, so F(int) is called; for 4.2, double scores 0. On a tie the
    /// method listed first stays. The returned array has one entry per parameter, ready for Invoke.
    /// </summary>
    private static (MethodInfo Method, object?[] Arguments) ChooseOverload(Type type, CallSegment call, Shown shown)
    {
        MethodInfo? best = null;
        object?[]? bestArguments = null;
        var bestScore = int.MaxValue;
        var arityMatches = 0;
        var reason = "";
        foreach (var method in type.GetMethods(Members))
        {
            if (method.Name != call.Name || method.IsGenericMethodDefinition)
            {
                continue;
            }
            var parameters = method.GetParameters();
            // A candidate must have room for all given arguments and a default for each one left
            // out. Parameters passed by reference are excluded because a literal offers no
            // variable to refer to.
            if (call.Arguments.Count > parameters.Length
                || parameters.Any(p => p.ParameterType.IsByRef)
                || parameters.Skip(call.Arguments.Count).Any(p => !p.HasDefaultValue))
            {
                continue;
            }
            // Counted before conversion, so that the errors below can tell a wrong argument type
            // from a wrong argument count.
            arityMatches++;
            var arguments = new object?[parameters.Length];
            var score = 0;
            var fits = true;
            for (var k = 0; k < parameters.Length && fits; k++)
            {
                if (k >= call.Arguments.Count)
                {
                    // Reflection does not fill in optional parameters by itself here, so the
                    // declared default is passed explicitly. It adds nothing to the score.
                    arguments[k] = parameters[k].DefaultValue;
                    continue;
                }
                var literal = call.Arguments[k];
                fits = LiteralConverter.TryConvert(literal, parameters[k].ParameterType, out arguments[k], out var why);
                if (!fits)
                {
                    reason = $"argument {k + 1} of {call.Name}: {why}";
                }
                score += IsNatural(literal, parameters[k].ParameterType) ? 0 : 1;
            }
            if (fits && score < bestScore)
            {
                (best, bestArguments, bestScore) = (method, arguments, score);
            }
        }
        if (best is not null)
        {
            return (best, bestArguments!);
        }
        // With a single candidate, reason must belong to it and can be shown. With several, reason
        // would describe only the last one that failed, so the message lists the arguments
        // instead.
        if (arityMatches == 1)
        {
            throw new ConsoleException($"{shown}.{call.Name}: {reason}");
        }
        if (arityMatches > 1)
        {
            throw new ConsoleException($"{shown}: no overload of {call.Name} takes ({string.Join(", ", call.Arguments)})");
        }
        throw new ConsoleException(type.GetMethods(Members).Any(m => m.Name == call.Name)
            ? $"{shown}: {call.Name} does not take {call.Arguments.Count} argument(s)"
            : $"{Describe(shown, type)} has no method {call.Name}");
    }

    /// <summary>The path so far, with the type of its value when the path does not name it.</summary>
    private static string Describe(Shown shown, Type type) => shown.ToString() is var text && text == type.Name ? text : $"{text} ({type.Name})";

    /// <summary>
    /// The path as far as a step, for an error message: spelled out only when a message needs it,
    /// so that walking a long path stays linear in its length.
    /// </summary>
    private readonly struct Shown(MemberPath path, int count)
    {
        public override string ToString() => path.Prefix(count);
    }

    /// <summary>Whether the literal is the obvious fit for the type, to choose between overloads: 3 for int, 4.2 for double.</summary>
    private static bool IsNatural(ConsoleLiteral literal, Type type) => literal.Kind switch
    {
        LiteralKind.Number => literal.Text.AsSpan().IndexOfAny('.', 'e', 'E') < 0 ? type == typeof(int) || type == typeof(long) : type == typeof(double),
        LiteralKind.String => type == typeof(string),
        _ => true,
    };

    /// <summary>
    /// Converts the key to int and checks it against the length, so a valid result is from 0 to
    /// Length - 1. Reads and writes share it and so give the same errors.
    /// </summary>
    private static int ArrayIndex(Array array, ConsoleLiteral key, Shown shown)
    {
        if (array.Rank != 1)
        {
            throw new ConsoleException($"{shown} has {array.Rank} dimensions; only one-dimensional arrays can be indexed");
        }
        if (!LiteralConverter.TryConvert(key, typeof(int), out var boxed, out _))
        {
            throw new ConsoleException($"{shown} needs a whole-number index, not {key.Text}");
        }
        var at = (int)boxed!;
        return at >= 0 && at < array.Length ? at : throw new ConsoleException($"index {at} is out of range: {shown} has {array.Length} item(s)");
    }

    /// <summary>
    /// Takes the first public one-parameter indexer whose parameter type accepts the key, and
    /// returns it with the converted key. Index and Assign still have to check the accessor they
    /// need.
    /// </summary>
    private static (PropertyInfo Indexer, object? Key) FindIndexer(object container, ConsoleLiteral key, Shown shown)
    {
        var found = false;
        foreach (var property in container.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            var parameters = property.GetIndexParameters();
            if (parameters.Length != 1)
            {
                continue;
            }
            // Records that an indexer exists, so the final error can tell a key of the wrong type
            // from an object without any index.
            found = true;
            if (!LiteralConverter.TryConvert(key, parameters[0].ParameterType, out var k, out _))
            {
                continue;
            }
            if (container is IDictionary map)
            {
                // Null is tested first because dictionaries commonly throw when asked about a null
                // key.
                if (k is null || !map.Contains(k))
                {
                    throw new ConsoleException($"{shown} has no key {key.Text}");
                }
            }
            else if (container is ICollection list && k is int at && (at < 0 || at >= list.Count))
            {
                // The bounds are checked here to give a message with the path and count. A
                // container that is neither a dictionary nor an ICollection does its own checking,
                // and Guard reports what it throws.
                throw new ConsoleException($"index {at} is out of range: {shown} has {list.Count} item(s)");
            }
            return (property, k);
        }
        throw new ConsoleException(found ? $"{shown} cannot be indexed by {key.Text}" : $"{shown} cannot be indexed");
    }

    /// <summary>Runs game code and reports an exception it throws as the reason of the error line.</summary>
    private static object? Guard(Func<object?> action)
    {
        // Reflection wraps an exception from the invoked code in TargetInvocationException, whose
        // own message says nothing useful, so the inner one is shown. Other exceptions pass
        // through, among them a ConsoleException that Target raises inside the action. Setters
        // return null just to fit the delegate.
        try
        {
            return action();
        }
        catch (TargetInvocationException e) when (e.InnerException is { } inner)
        {
            throw new ConsoleException($"{inner.GetType().Name}: {inner.Message}");
        }
    }
}
