using Engine.Scene;
using Engine.Tests.Audio;
using Engine.Timing;
using Qorra.Creatures.Boss;
using Qorra.Feel.Music;

namespace Qorra.Tests.Feel.Music;

[Collection(OneAtATime.Name)]
public class TheMusicDirectorAllocatesNothingInSteadyPlay
{
    [Fact]
    public void FramesOfLookingForABossAndKeepingTheTuneMakeNoGarbage()
    {
        var world = new World(new ManualTimeSource(), 1);
        var audio = new RecordingAudio();
        world.Audio = audio;
        var music = new SceneObject("Sounds");
        music.AddComponent<ZGameMusic>();
        world.Add(music);

        // A few bosses to look through, none alive (they wait in their pool).
        for (var i = 0; i < 3; i++)
        {
            var boss = new SceneObject("Boss" + i);
            boss.AddComponent<ModelBoss>();
            world.Add(boss);
        }

        for (var i = 0; i < 120; i++)
        {
            world.Step(1f / 60f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            world.Step(1f / 60f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // It told the audio once (no game yet: no tune) and not again while nothing changed.
        Assert.Equal(new[] { "/Normal" }, audio.Music);
    }
}
