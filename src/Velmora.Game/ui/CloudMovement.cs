using Velmora.Engine;

namespace Velmora.Game.UI;

/// <summary>
/// The background scenery: two outdoor maps that take turns every 30 seconds, the cave map shown
/// in the bat cave and the dungeons, and clouds that drift over the outdoor maps in bursts of four.
/// During a visit to the cave or a dungeon the map timer keeps choosing the next outdoor map, but
/// the cave map stays on screen until the visit ends; leaving then shows the map chosen last.
/// </summary>
public sealed class CloudMovement : Component
{
    public const int CaveMap = 2;
    public const float BurstSeconds = 24f;
    public const float MapSeconds = 30f;
    public const float CloudGap = 4f;
    public const int CloudsPerBurst = 4;
    public const float SpawnX = -8f;
    public const float RemoveX = 7f;
    public const float CloudSpeedPerFrame = 0.003f;

    /// <summary>Reference pixels per scenery unit, and where scenery x = 0 and y = 0 fall on the canvas.</summary>
    public const float PixelsPerUnit = 100f;
    public const float OriginX = 540f;
    public const float OriginY = 1060f;

    public static CloudMovement instance => GameWorld.Current.Get<CloudMovement>();

    public SceneObject[] Maps = [];
    public IReadOnlyList<string> cloudsCityDay = [];
    public float[] position = [8.76f, 7.33f, 8.09f, 8.93f];
    public float spawnTimer;
    public float mapTimer;
    public int mapCount;
    public bool cancloudSpawn = true;

    /// <summary>Where clouds drift; hidden while the cave map shows.</summary>
    public SceneObject clouds = null!;

    // The clouds of the running burst still to come, and the seconds since the last one (summed in double, as the engine's timed waits are).
    private int burstLeft;
    private double burstTimer;
    private bool caveShown;


    protected override void Start()
    {
        InstantiateAMap();
        // The pre-warm: the sky is not empty at start.
        PlaceCloud(0, -3.6f, 8.5f);
        PlaceCloud(1, -2f, 7f);
        PlaceCloud(2, 0.8f, 8.6f);
        PlaceCloud(3, 1.55f, 7.5f);
        PlaceCloud(0, 4.5f, 8.8f);
    }

    protected override void Update(float dt)
    {
        spawnTimer += dt;
        mapTimer += dt;
        if (burstLeft > 0)
        {
            burstTimer += dt;
            if (burstTimer >= CloudGap)
            {
                burstTimer = 0;
                burstLeft--;
                SpawnCloud();
            }
        }
        if (spawnTimer > BurstSeconds)
        {
            spawnTimer = 0;
            if (cancloudSpawn)
            {
                StartBurst();
            }
        }
        if (mapTimer > MapSeconds)
        {
            mapTimer = 0;
            InstantiateAMap();
        }
    }

    /// <summary>The next outdoor map: drawn from {0, 1} until it differs from the current one.</summary>
    public void InstantiateAMap()
    {
        int next;
        do
        {
            next = engine.random.Range(0, 2);
        }
        while (next == mapCount);
        mapCount = next;
        burstLeft = 0;
        if (caveShown)
        {
            return;
        }
        ShowOnly(mapCount);
        StartBurst();
    }

    public void ChangeMapToCave()
    {
        caveShown = true;
        ShowOnly(CaveMap);
        cancloudSpawn = false;
    }

    public void ChangeMapToCurrent()
    {
        caveShown = false;
        ShowOnly(mapCount);
        cancloudSpawn = mapCount != CaveMap;
    }

    private void ShowOnly(int map)
    {
        for (var i = 0; i < Maps.Length; i++)
        {
            Maps[i].SetActive(i == map);
        }
        clouds.SetActive(map != CaveMap);
    }

    /// <summary>A burst: one cloud now and three more, 4 seconds apart.</summary>
    private void StartBurst()
    {
        SpawnCloud();
        burstLeft = CloudsPerBurst - 1;
        burstTimer = 0;
    }

    private void SpawnCloud()
    {
        var template = engine.random.Range(0, cloudsCityDay.Count);
        var height = engine.random.Range(0, position.Length);
        if (mapCount != CaveMap)
        {
            PlaceCloud(template, SpawnX, position[height]);
        }
    }

    // A cloud past the right edge is put away and taken again for the next one, so drifting clouds cost nothing per frame.
    // Without visual effects none is placed: clouds only drift, and the draws that choose them are made all the same.
    private void PlaceCloud(int template, float x, float y)
    {
        if (!engine.visualEffects)
        {
            return;
        }
        CloudSpeed? cloud = null;
        foreach (var child in clouds.Children)
        {
            if (!child.activeSelfFlag)
            {
                cloud = child.GetComponent<CloudSpeed>();
                child.SetActive(true);
                break;
            }
        }
        if (cloud is null)
        {
            var o = clouds.CreateChild("Cloud");
            o.transform.size = new Vec2(260, 120);
            o.AddComponent<Image>();
            cloud = o.AddComponent<CloudSpeed>();
        }
        cloud.gameObject.image!.sprite = cloudsCityDay[template];
        cloud.moveSpeedReal = CloudSpeedPerFrame;
        cloud.x = x;
        cloud.y = y;
        cloud.Place();
    }

    /// <summary>The clouds on screen now.</summary>
    public int CloudCount()
    {
        var n = 0;
        foreach (var child in clouds.Children)
        {
            n += child.activeSelfFlag ? 1 : 0;
        }
        return n;
    }

    /// <summary>A scenery point in canvas pixels.</summary>
    public static Vec2 ToCanvas(float x, float y) => new(OriginX + (x * PixelsPerUnit), OriginY - (y * PixelsPerUnit));
}

/// <summary>One cloud: moves right by a fixed distance every frame and is taken off the sky past x = 7.</summary>
public sealed class CloudSpeed : Component
{
    public float moveSpeedReal = CloudMovement.CloudSpeedPerFrame;
    public float x;
    public float y;

    protected override void Update(float dt)
    {
        x += moveSpeedReal;
        if (x > CloudMovement.RemoveX)
        {
            gameObject.SetActive(false);
            return;
        }
        Place();
    }

    public void Place() => transform.SetCenter(CloudMovement.ToCanvas(x, y) - gameObject.parent!.transform.worldPosition);
}
