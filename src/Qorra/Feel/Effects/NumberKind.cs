namespace Qorra.Feel.Effects;

/// <summary>What a floating number tells: its colour, sign and size follow from it.</summary>
public enum NumberKind
{
    /// <summary>The hero's blow on a creature.</summary>
    Damage,

    /// <summary>A blow on the boss: larger.</summary>
    BossDamage,

    /// <summary>A blow the hero takes.</summary>
    HeroDamage,

    /// <summary>Coins picked up ("+N").</summary>
    Coins,

    /// <summary>Coins a converter pays out ("+N").</summary>
    Payout,

    /// <summary>Coins paid for a building ("-N").</summary>
    Payment,
}
