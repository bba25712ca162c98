namespace Engine.Audio;

/// <summary>The three moods of one tune; they share its length and beat, so one fades into another in step.</summary>
public enum MusicVariation
{
    Calm,
    Normal,
    Tense,
}
