using Velmora.Server;

if (args is ["reward", .. var rest])
{
    return await AdminCommands.RewardAsync(rest);
}
if (args is ["push", .. var pushArgs])
{
    return await AdminCommands.PushAsync(pushArgs);
}

ServerHost.Build(args).Run();
return 0;

/// <summary>The entry point, named for the test host.</summary>
public partial class Program;
