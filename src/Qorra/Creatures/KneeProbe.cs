namespace Qorra.Creatures;

/// <summary>The look ahead before a creature's step: which layers stop it, how far its body reaches, at what height.</summary>
internal readonly record struct KneeProbe(int Layers, float Reach, float Height);
