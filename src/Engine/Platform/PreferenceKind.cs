/*
 * Tells which payload of a PreferenceValue counts and how PreferenceFile writes it.
 */
namespace Engine.Platform;

internal enum PreferenceKind
{
    Int,
    Float,
    String,
}
