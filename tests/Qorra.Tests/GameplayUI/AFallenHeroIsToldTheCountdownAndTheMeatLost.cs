/*
 * Knocks the hero out in a HeroScene and reads the death notice's observables. The blow empties
 * the meat counter and raises the notice in the same call, so the texts are checked without
 * stepping a frame. After that the countdown depends on scene.Run moving game time until the hero
 * is back.
 */
using System.Numerics;
using Engine.Scene;
using Qorra.GameplayUI;
using Qorra.Tests.Player;

namespace Qorra.Tests.GameplayUI;

public class AFallenHeroIsToldTheCountdownAndTheMeatLost
{
    private static ModelDeathNotice Notice(HeroScene scene)
    {
        // The notice needs one frame after it is added, before the blow, so that it is already
        // following the hero when he falls.
        var notice = scene.World.CreateObject("Death").AddComponent<ModelDeathNotice>();
        scene.Run(HeroScene.Frame);
        return notice;
    }

    [Theory]
    [InlineData(7, "You lost 7 meat")]
    [InlineData(1, "You lost 1 meat")]
    [InlineData(0, "No meat was lost")]
    public void The_notice_says_the_meat_the_hero_carried_when_he_fell(int carried, string said)
    {
        var scene = new HeroScene();
        var notice = Notice(scene);
        scene.Inventory.PiecesOfMeat.Value = carried;
        Assert.False(notice.Visible.Value);

        // 1000 damage is meant to kill in one blow; the meat is set beforehand because the fall
        // itself sets it to zero.
        scene.Hero.Damage(1000, scene.Enemy(new Vector3(10, 1, 10)));

        Assert.True(notice.Visible.Value);
        Assert.Equal("KNOCKED OUT!", notice.Title.Value);
        Assert.Equal(said, notice.MeatLost.Value);
        // The notice must keep the amount from before the loss, as the inventory already reads 0
        // here.
        Assert.Equal(carried, notice.LastMeatLost);
        Assert.Equal(0, scene.Inventory.PiecesOfMeat.Value);
    }

    [Fact]
    public void The_countdown_runs_three_two_one_and_the_notice_goes_when_the_hero_is_back()
    {
        var scene = new HeroScene();
        var notice = Notice(scene);
        var lines = new List<string>();
        // Collects each text published, which proves at the end that a text is sent once per
        // change and not once per frame.
        notice.Countdown.Bind(lines.Add);

        scene.Hero.Damage(1000, scene.Enemy(new Vector3(10, 1, 10)));
        Assert.Equal("Back at the bonfire in 3", notice.Countdown.Value);
        // Seconds are rounded up: 3 - 1.5 = 1.5 shows 2, and a second later 0.5 shows 1. At 3.1 s
        // he is back, and no "0" is ever published.
        scene.Run(1.5f);
        Assert.Equal("Back at the bonfire in 2", notice.Countdown.Value);
        scene.Run(1.0f);
        Assert.Equal("Back at the bonfire in 1", notice.Countdown.Value);
        Assert.True(notice.Visible.Value);

        scene.Run(0.6f);
        Assert.False(scene.Hero.IsDead.Value);
        Assert.False(notice.Visible.Value);
        Assert.Equal(new[] { "Back at the bonfire in 3", "Back at the bonfire in 2", "Back at the bonfire in 1" }, lines);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_game_time_does()
    {
        var scene = new HeroScene();
        var notice = Notice(scene);
        scene.Hero.Damage(1000, scene.Enemy(new Vector3(10, 1, 10)));
        scene.Run(1f);
        var left = notice.SecondsLeft;

        scene.World.Time.TimeScale = 0f;
        // Five seconds of frames would outlast the countdown if it ran on unscaled time.
        scene.Run(5f);

        Assert.Equal(left, notice.SecondsLeft);
        Assert.Equal("Back at the bonfire in 2", notice.Countdown.Value);
    }
}
