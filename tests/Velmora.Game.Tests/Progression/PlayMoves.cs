using Velmora.Game.Tests.Combat;

namespace Velmora.Game.Tests.Progression;

/// <summary>Moves of a player that the plain run has no step for.</summary>
internal static class PlayMoves
{
    /// <summary>Scrolls the page holding the object until the object is at its top, then presses it.</summary>
    public static void PressScrolled(this GameRun run, string path)
    {
        var target = run.Find(path);
        for (var o = target.parent; o is not null; o = o.parent)
        {
            if (o.scrollRect is { } scroll)
            {
                scroll.ScrollTo(target.transform.worldRect.y - o.transform.worldRect.y + scroll.offset.y);
                break;
            }
        }
        run.Press(path);
    }

    /// <summary>Closes the reward popup once its continue button shows.</summary>
    public static void CloseReward(this GameRun run)
    {
        run.Wait(0.55);
        run.Press("Canvas/RewardPopup/OdulEkran/ContinueButton");
    }
}
