using Velmora.Server;

if (args is ["reward", .. var rest])
{
    return await AdminCommands.RewardAsync(rest);
}

ServerHost.Build(args).Run();
return 0;

/// <summary>The entry point, named for the test host.</summary>
public partial class Program;
