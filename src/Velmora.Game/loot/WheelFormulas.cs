namespace Velmora.Game.Loot;

/// <summary>The fortune wheel's segments, draw and rotation, and the piggy bank's filling and shake.</summary>
public static class WheelFormulas
{
    public const int Segments = 8;
    public const int TicketPrice = 100;

    /// <summary>Steps of three full turns before the extra steps that bring the winning segment under the pointer.</summary>
    public const int TurnSteps = 24;
    public const float StepAngle = -45f;
    public const float FastStep = 0.025f;
    public const float MiddleStep = 0.04f;
    public const float SlowStep = 0.15f;
    public const float PopupDelay = 0.5f;
    public const float AfterPopup = 0.2f;

    public const int PiggyCap = 15000;
    public const int PiggyPerBoss = 10;

    /// <summary>Free/ad counter: 4 = the free ticket is still there, 1 to 3 ad tickets left, 0 none.</summary>
    public const int FreeTicketCounter = 4;

    public static int StepCount(int segment) => segment + TurnSteps;

    /// <summary>The wait after step i: 0.025 s for the first seven, 0.04 s up to step 18, 0.15 s from step 19.</summary>
    public static float StepInterval(int step) => step < 7 ? FastStep : step < 19 ? MiddleStep : SlowStep;

    /// <summary>Seconds from the spin to the popup of the segment.</summary>
    public static double SpinSeconds(int segment)
    {
        double total = 0;
        for (var i = 0; i < StepCount(segment); i++)
        {
            total += StepInterval(i);
        }
        return total + PopupDelay;
    }

    /// <summary>The bank after adding gems: nothing once it holds the cap, else at most the cap.</summary>
    public static int PiggyFill(int content, int gems) => content >= PiggyCap ? content : (int)Math.Min((long)content + gems, PiggyCap);

    /// <summary>Gems a shake pays: the whole part of a tenth; 0 when the bank holds less than 10.</summary>
    public static int ShakeAmount(int content) => content < 10 ? 0 : content / 10;
}
