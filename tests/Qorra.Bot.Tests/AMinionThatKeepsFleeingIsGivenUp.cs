using System.Numerics;
using Qorra.CombatSystem;
using Qorra.Player;
using ZuntCommon.Core.MVVM;

namespace Qorra.Bot.Tests;

/// <summary>
/// A minion that stays out of reach however the hero runs after it is given up after a while, the
/// minion itself and not the place it was at: a chase of a fleeing minion once went on for the
/// rest of the island's twenty minutes while the followers waited for the corral.
/// </summary>
public sealed class AMinionThatKeepsFleeingIsGivenUp
{
    [Fact]
    public void The_chase_stops_after_the_give_up_time_and_is_not_taken_up_again_as_the_minion_runs_on()
    {
        var run = new GameRun(15);
        Assert.True(run.RunUntil(() => run.Bot.Goal == BotGoalKind.Catch, 600f), TheScriptedPlayerWinsABuiltLevelThroughTheInputAlone.Describe(run));
        var hero = ObservableService<IPlayer>.Observable.Instance!.Transform;
        var fleeing = run.Bot.Following!;

        // From now on the minion keeps 4 units ahead of the hero, drifting round him, so it never
        // comes nearer and never stands still.
        var angle = MathF.Atan2(fleeing.Transform.Position.Z - hero.Position.Z, fleeing.Transform.Position.X - hero.Position.X);
        void Flee()
        {
            angle += 0.3f * GameRun.Frame;
            var h = hero.Position;
            fleeing.Transform.Position = new Vector3(h.X + 4f * MathF.Cos(angle), fleeing.Transform.Position.Y, h.Z + 4f * MathF.Sin(angle));
        }

        bool ChasingIt() => run.Bot.Goal == BotGoalKind.Catch && ReferenceEquals(fleeing, run.Bot.Following);

        // Forty seconds of flight, the hero kept unhurt so that healing does not break the chase off.
        // The give-up time is 8 s, and a minion given up is left for 20 s.
        var combat = (ModelCombatSystem)ObservableService<ICombatSystem>.Observable.Instance!;
        var start = run.Seconds;
        var spellFrom = float.NaN;
        var longest = 0f;
        var gaveUpAt = float.NaN;
        var chasedAfterGivingUp = float.NaN;
        var log = "";
        run.RunUntil(
            () =>
            {
                Flee();
                combat.SetDefense(1e6f);
                var t = run.Seconds - start;
                if (ChasingIt())
                {
                    if (float.IsNaN(spellFrom))
                    {
                        spellFrom = t;
                        log += $" chased from {t:F1}";
                        if (!float.IsNaN(gaveUpAt) && t - gaveUpAt < 15f && float.IsNaN(chasedAfterGivingUp))
                        {
                            chasedAfterGivingUp = t;
                        }
                    }
                }
                else if (!float.IsNaN(spellFrom))
                {
                    log += $" to {t:F1} ({run.Bot.Goal})";
                    longest = MathF.Max(longest, t - spellFrom);
                    if (t - spellFrom >= 7.5f && run.Bot.Goal == BotGoalKind.Idle)
                    {
                        gaveUpAt = t;
                    }

                    spellFrom = float.NaN;
                }

                return false;
            },
            40f);

        Assert.False(float.IsNaN(gaveUpAt), "the chase was never given up:" + log);
        Assert.True(longest <= 8.6f, $"a chase of {longest:F1} s:" + log);
        Assert.True(float.IsNaN(chasedAfterGivingUp), "the minion given up was chased again:" + log);
    }
}
