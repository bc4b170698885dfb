using Microsoft.Extensions.Logging;
using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>Shows the no-connection banner while the machine reports no network, checked at once and then every second.</summary>
public sealed class CheckConnection : Component
{
    public static CheckConnection instance => GameWorld.Current.Get<CheckConnection>();

    /// <summary>The no-connection banner.</summary>
    public SceneObject connectionobject = null!;

    /// <summary>Where the reachability comes from; set by the sign-in controller once its services run.</summary>
    public INetworkStatus? network;

    public ILogger log = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    private float timer;
    private bool shownOffline;

    protected override void Awake()
    {
        gameObject.persistent = true;
    }

    protected override void Start() => Check();

    protected override void Update(float dt)
    {
        timer += dt;
        if (timer >= 1f)
        {
            timer = 0f;
            Check();
        }
    }

    private void Check()
    {
        var offline = network is { IsReachable: false };
        if (offline && !shownOffline)
        {
            // Logged when the network goes away, not every second it stays away.
            log.LogWarning("Error. Check internet connection!");
        }
        shownOffline = offline;
        connectionobject.SetActive(offline);
    }
}
