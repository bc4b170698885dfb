using Velmora.Game.Combat;
using Velmora.Game.Scenes;

namespace Velmora.Game.Tests.Combat;

public class EnemyTests
{
    [Fact]
    public void A_new_game_places_the_first_enemy_and_fills_the_counters()
    {
        using var run = new GameRun();
        var enemy = EnemyScript.instance;
        Assert.True(enemy.canAttackEnemy);
        Assert.Equal(40, enemy.maxhp);
        Assert.Equal(40, enemy.currenthp);
        Assert.Equal("40.00 HP", run.Text("Canvas/BattleArea/HpText"));
        Assert.Equal("1", run.Text("Canvas/BattleArea/StageHeader/StageText"));
        Assert.Equal("0/10", run.Text("Canvas/BattleArea/StageHeader/EnemyCounterText"));
        Assert.Equal(" 0.00", run.Text("Canvas/TopBar/CoinText"));
        Assert.Equal("2/2", run.Text("Canvas/TopBar/BronzeKeyText"));
        Assert.Equal("Lv. 1", run.Text("Canvas/BottomPanel/TapPage/TapRow/lvl"));
        Assert.Equal("LVL UP X1", run.Text("Canvas/BottomPanel/TapPage/TapRow/Button/Batch"));
        Assert.Equal(" 4.20", run.Text("Canvas/BottomPanel/TapPage/TapRow/Button/Price"));
    }
}
