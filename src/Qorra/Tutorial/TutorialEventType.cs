namespace Qorra.Tutorial;

/// <summary>The game events that complete tutorial steps.</summary>
public enum TutorialEventType
{
    PlayerDead = 0,
    LootMeat = 1,
    LootMinion = 2,
    LootCoin = 3,
    BuildingUpgrade = 4,
    BuildingVisit = 5,
    CollectCoins = 6,
    HealthRestored = 7,
}
