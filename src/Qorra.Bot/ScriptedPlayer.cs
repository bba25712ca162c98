using System.Numerics;
using Engine.Scene;
using Engine.UI;
using Qorra.Building;
using Qorra.CombatSystem;
using Qorra.Inventory;
using Qorra.Player;
using ZuntCommon.Core.MVVM;
using ZuntCommon.Utils.Popup;
using ZuntCommon.Utils.TouchInput;

namespace Qorra.Bot;

/// <summary>
/// A scripted player for tests, benchmarks and the attract mode. It reads the game through the
/// registered services and the scene, picks a goal a few times a second, and acts only with its
/// <see cref="BotFinger"/>: dragging on the touch surface to steer, tapping panel buttons and a
/// popup's confirm button where they are drawn. Its choices (detours, hesitation) come from its
/// own seed, so a run repeats.
/// </summary>
public sealed partial class ScriptedPlayer : Component, IUpdate
{
    private const float ThinkEvery = 0.2f;
    private const float MapEvery = 2f;

    private readonly ObservableService<IPlayer> _player = ObservableService<IPlayer>.Observable;
    private readonly ObservableService<IInventory> _inventory = ObservableService<IInventory>.Observable;
    private readonly ObservableService<ICombatSystem> _combat = ObservableService<ICombatSystem>.Observable;
    private readonly ObservableService<IPopup> _popup = ObservableService<IPopup>.Observable;

    /// <summary>The seed of the player's own choices.</summary>
    public int seed = 1;

    private Random _random = new(1);
    private float _nextThink;
    private float _nextMap;
    private IPlayer? _lastHero;

    /// <summary>The finger that carries every action into the input.</summary>
    public BotFinger Finger { get; private set; } = new();

    public BotSight Sight { get; } = new();

    public BotMap Map { get; } = new();

    /// <summary>The current goal.</summary>
    public BotGoalKind Goal { get; private set; }

    /// <summary>The thing the current goal follows (a minion, an enemy, a coin), or none for a place.</summary>
    public Component? Following => _targetObject;

    /// <summary>Upgrade buttons tapped so far.</summary>
    public int ButtonTaps { get; private set; }

    /// <summary>How often each goal was taken up, by kind.</summary>
    public int[] GoalsTaken { get; } = new int[Enum.GetValues<BotGoalKind>().Length];

    /// <summary>
    /// Puts a scripted player into <paramref name="world"/>: an object that survives scene loads,
    /// whose finger is laid over the world's input backend. Logs its seed.
    /// </summary>
    public static ScriptedPlayer Attach(World world, int seed)
    {
        var obj = new SceneObject("ScriptedPlayer");
        var bot = obj.AddComponent<ScriptedPlayer>();
        bot.seed = seed;
        bot._random = new Random(seed);
        bot.Finger = new BotFinger(world.Input.Backend);
        world.Input.Backend = bot.Finger;
        world.Add(obj);
        obj.MarkSurviveSceneLoads();
        world.Log.Info("BOT: seed " + seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return bot;
    }

    public void OnUpdate()
    {
        var world = World;
        // The window puts its own backend in at start: lay the finger over it again.
        if (!ReferenceEquals(world.Input.Backend, Finger))
        {
            Finger.Inner = world.Input.Backend;
            world.Input.Backend = Finger;
        }

        var hero = _player.Instance;
        var now = world.Time.RealTimeSinceStart;
        if (AnswerPopup(now))
        {
            return;
        }

        if (!ReferenceEquals(hero, _lastHero))
        {
            // A new level: new buildings, new ground.
            _lastHero = hero;
            Sight.Forget();
            ResetWalk();
            _nextMap = 0f;
        }

        if (hero == null || hero is not Component heroComponent || heroComponent.IsDestroyed || !heroComponent.IsActiveAndEnabled)
        {
            SetGoal(BotGoalKind.Idle);
            Finger.Lift();
            return;
        }

        var feet = heroComponent.Transform.Position;
        if (now >= _nextMap)
        {
            _nextMap = now + MapEvery;
            Map.Rebuild(world, feet.Y, now);
        }

        if (now >= _nextThink)
        {
            _nextThink = now + ThinkEvery;
            Sight.Look(world);
            Think(hero, feet, now);
        }

        Act(hero, feet, now);
    }

    private void SetGoal(BotGoalKind goal)
    {
        if (goal != Goal)
        {
            Goal = goal;
            GoalsTaken[(int)goal]++;
        }
    }

    /// <summary>A point on the touch surface to press for the joystick, or none when none is free.</summary>
    private Vector2? JoystickAnchor()
    {
        var display = World.Display;
        var w = (float)display.ScreenWidth;
        var h = (float)display.ScreenHeight;
        for (var i = 0; i < AnchorSpots.Length; i++)
        {
            var spot = new Vector2(w * AnchorSpots[i].X, h * AnchorSpots[i].Y);
            if (World.Input.RaycastUI(spot) is ServiceTouchInput)
            {
                return spot;
            }
        }

        return null;
    }

    // Screen fractions tried in order for the joystick's press: the middle first, clear of the HUD.
    private static readonly Vector2[] AnchorSpots =
    {
        new(0.5f, 0.45f), new(0.3f, 0.5f), new(0.7f, 0.5f), new(0.5f, 0.65f), new(0.5f, 0.3f),
    };

    /// <summary>The middle of the panel's upgrade button on screen, or none when it is not shown.</summary>
    private static Vector2? ButtonSpot(ModelBuilding building)
    {
        var ui = building.UI;
        if (ui == null || !ui.Visible.Value || !ui.BtnUpgradeVisible.Value)
        {
            return null;
        }

        var button = FindButton(ui.SceneObject);
        if (button == null || !button.SceneObject.ActiveInHierarchy)
        {
            return null;
        }

        var rect = button.GetComponent<UIRectangle>();
        if (rect == null)
        {
            return null;
        }

        var screen = rect.ScreenRect;
        return screen.Width > 0f && screen.Height > 0f ? screen.Center : null;
    }

    private static ZuntCommon.Controls.ZButtonFSM? FindButton(SceneObject panel)
    {
        var t = panel.Transform;
        var own = panel.GetComponent<ZuntCommon.Controls.ZButtonFSM>();
        if (own is { key: "btn_upgrade" })
        {
            return own;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = FindButton(t.GetChild(i).SceneObject);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private float HealthFraction => _combat.Instance?.HealthPercent.Value ?? 1f;
}
