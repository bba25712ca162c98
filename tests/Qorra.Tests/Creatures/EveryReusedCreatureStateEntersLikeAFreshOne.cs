using System.Numerics;
using System.Reflection;
using Engine.Scene;
using Qorra.Creatures;
using ZuntCommon.Core;
using ZuntCommon.Core.FSM;

namespace Qorra.Tests.Creatures;

/// <summary>
/// A state class marked reusable is kept by its machine and entered again, so its Enter must set
/// every field it reads. For every such class of the game: one instance is entered and played with
/// the hero close, left, then filled with leftovers in every field it owns and entered again with
/// the hero away; field by field it must then equal a fresh instance entered at the same moment.
/// </summary>
public sealed class EveryReusedCreatureStateEntersLikeAFreshOne : IDisposable
{
    private static readonly Vector3 Spot = new(4, 0, 4);
    private static readonly Vector3 Far = new(0, 0, -40);

    private readonly CreatureScene _scene = new();

    public static TheoryData<string> ReusableStates()
    {
        var data = new TheoryData<string>();
        foreach (var type in typeof(ModelCreature).Assembly.GetTypes())
        {
            if (!type.IsAbstract && typeof(IReusableState).IsAssignableFrom(type))
            {
                data.Add(type.FullName!);
            }
        }

        return data;
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Every_reusable_state_of_the_game_is_checked()
    {
        // The three creatures' pooled, spawn, idle and walk states, the enemy's and boss's chase and
        // attack, the minion's escape and panic: a new reusable state joins the theory below by itself.
        Assert.True(ReusableStates().Count >= 16, "found only " + ReusableStates().Count + " reusable states");
    }

    [Theory]
    [MemberData(nameof(ReusableStates))]
    public void A_reused_instance_entered_again_holds_what_a_fresh_one_holds(string typeName)
    {
        var type = typeof(ModelCreature).Assembly.GetType(typeName, throwOnError: true)!;
        var context = ContextFor(type);
        var fsm = FsmOf(context);

        _scene.PlaceHero(Spot);
        var reused = Make(type, fsm, context);
        Enter(reused, context);
        _scene.Run(0.5f);
        reused.GetType().GetMethod("Exit")!.Invoke(reused, null);
        FillWithLeftovers(reused);

        _scene.PlaceHero(Far);
        Enter(reused, context);
        var fresh = Make(type, fsm, context);
        Enter(fresh, context);

        foreach (var field in OwnFields(type))
        {
            var a = field.GetValue(reused);
            var b = field.GetValue(fresh);
            Assert.True(Same(field, a, b), $"{type.Name}.{field.Name}: reused holds {a ?? "null"}, fresh holds {b ?? "null"}");
        }
    }

    /// <summary>A creature of the state's owner type, started at the spot as a spawner would.</summary>
    private ModelCreature ContextFor(Type state)
    {
        var owner = ContextType(state);
        ModelCreature creature = owner.Name switch
        {
            "ModelEnemy" => _scene.Enemy(),
            "ModelBoss" => _scene.Boss(),
            "ModelMinion" => _scene.Minion(),
            _ => throw new InvalidOperationException("no creature for " + owner.Name),
        };
        creature.Init(Spot, _scene.Spawner);
        _scene.Run(0.1f);
        return creature;
    }

    private static Type ContextType(Type state)
    {
        for (var t = state; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(AState<>))
            {
                return t.GetGenericArguments()[0];
            }
        }

        throw new InvalidOperationException(state.Name + " is not a state");
    }

    private static object FsmOf(ModelCreature creature)
    {
        for (var t = creature.GetType(); t != null; t = t.BaseType)
        {
            var field = t.GetField("_fsm", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            if (field != null)
            {
                return field.GetValue(creature)!;
            }
        }

        throw new InvalidOperationException(creature.GetType().Name + " has no machine");
    }

    private static object Make(Type type, object fsm, ModelCreature context)
    {
        var state = Activator.CreateInstance(type)!;
        var init = typeof(AState<>).MakeGenericType(ContextType(type)).GetMethod("Init", BindingFlags.Instance | BindingFlags.NonPublic)!;
        init.Invoke(state, new[] { fsm, context });
        return state;
    }

    private static void Enter(object state, ModelCreature context)
    {
        var enter = state.GetType().GetMethod("Enter", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
            ?? state.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public).Single(m => m.Name == "Enter" && m.GetParameters().Length == 1);
        var parameters = enter.GetParameters();
        enter.Invoke(state, parameters.Length == 0 ? null : new[] { ArgFor(parameters[0].ParameterType, context) });
    }

    /// <summary>The argument a machine would enter the state with: a point to walk to or a spawn signal.</summary>
    private static object ArgFor(Type type, ModelCreature context)
    {
        if (type == typeof(Vector3))
        {
            return Spot + new Vector3(3, 0, 0);
        }

        var byPoint = type.GetConstructor(new[] { typeof(Vector3) });
        return byPoint != null
            ? byPoint.Invoke(new object[] { Spot })
            : throw new InvalidOperationException("no argument for " + type.Name + " entering " + context.GetType().Name);
    }

    /// <summary>
    /// Every field the state class declares (not the machine's bookkeeping); delegates made in the
    /// constructor point at their own instance and are left out.
    /// </summary>
    private static IEnumerable<FieldInfo> OwnFields(Type type)
    {
        for (var t = type; t != null && !(t.IsGenericType && t.GetGenericTypeDefinition() == typeof(AState<>)); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    yield return field;
                }
            }
        }
    }

    /// <summary>Puts a value no Enter would choose in every field that Enter could forget to set.</summary>
    private void FillWithLeftovers(object state)
    {
        var stranger = _scene.World.CreateObject("Leftover").Transform;
        foreach (var field in OwnFields(state.GetType()))
        {
            if (field.IsInitOnly || IsOwnedQueue(field))
            {
                continue;
            }

            object? leftover = field.FieldType switch
            {
                var t when t == typeof(Vector3) => new Vector3(123, 45, 67),
                var t when t == typeof(float) => 12345f,
                var t when t == typeof(int) => 12345,
                var t when t == typeof(bool) => !(bool)field.GetValue(state)!,
                var t when t == typeof(Transform) => stranger,
                _ => throw new InvalidOperationException($"{state.GetType().Name}.{field.Name}: no leftover for a {field.FieldType.Name}; add one here"),
            };
            field.SetValue(state, leftover);
        }
    }

    // A state restarts its own task queue on Enter rather than making a new one; what matters is
    // that it has one exactly when a fresh state has one.
    private static bool IsOwnedQueue(FieldInfo field) => field.FieldType == typeof(EZ.EZQueue);

    private static bool Same(FieldInfo field, object? a, object? b)
    {
        if (IsOwnedQueue(field))
        {
            return (a == null) == (b == null);
        }

        if (field.FieldType.IsValueType)
        {
            return Equals(a, b);
        }

        // Shared services and scene objects: the very same one, or none in both.
        return ReferenceEquals(a, b);
    }
}
