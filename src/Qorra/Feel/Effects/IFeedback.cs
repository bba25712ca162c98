using System.Numerics;
using Engine.Scene;

namespace Qorra.Feel.Effects;

/// <summary>
/// The answers the game gives to what happens in play (numbers, shakes), beyond its rules. Callers
/// find it through the registry; without one in the scene they give none and play the same.
/// </summary>
public interface IFeedback
{
    /// <summary>The hero's blow of <paramref name="amount"/> on a creature (the boss's number is bigger).</summary>
    void CreatureHit(Transform creature, float height, int amount, bool boss);

    /// <summary>A creature's health reached zero (counted for the island's stats).</summary>
    void CreatureBeaten();

    /// <summary>
    /// A creature's last blow throws its look back along <paramref name="away"/>: a copy of
    /// <paramref name="model"/>'s <paramref name="shapes"/> as they stand, white for
    /// <paramref name="whiteFor"/> seconds and then in <paramref name="ownLooks"/> (or their current
    /// material where that is none). The boss's throw is bigger.
    /// </summary>
    void CreatureFell(Transform model, IReadOnlyList<Engine.Rendering.ShapeRenderer> shapes, IReadOnlyList<Engine.Rendering.Material?> ownLooks, float whiteFor, Vector3 away, bool boss);

    /// <summary>Creatures beaten since the island's stats were last taken.</summary>
    int CreaturesBeaten { get; }

    /// <summary>Coins picked up since the island's stats were last taken.</summary>
    int CoinsCollected { get; }

    /// <summary>Starts the island's stats again from nothing (after they are shown on the won card).</summary>
    void ResetStats();

    /// <summary>A blow of <paramref name="amount"/> the hero takes: a number and a shake.</summary>
    void HeroHit(Transform hero, int amount);

    /// <summary>Coins come to the hero ("+N", adding up along a run of pick-ups).</summary>
    void CoinsPicked(Transform hero, int amount);

    /// <summary>A converter pays <paramref name="amount"/> coins out at <paramref name="at"/>.</summary>
    void Payout(Transform converter, Vector3 at, int amount);

    /// <summary>The hero pays <paramref name="amount"/> coins for a building.</summary>
    void Payment(Transform hero, int amount);
}
