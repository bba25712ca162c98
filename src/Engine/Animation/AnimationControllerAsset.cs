using Engine.Content;

namespace Engine.Animation;

/// <summary>
/// A shared animation controller: parameters with defaults, named states playing keyframe clips,
/// and transitions between them on parameter conditions. Every <see cref="AnimationController"/>
/// that uses it keeps its own parameter values and playback.
/// </summary>
[ContentType]
public sealed class AnimationControllerAsset : IContentAsset
{
    private CompiledAnimationController? _compiled;

    public string name = "";

    public List<AnimationParameter> parameters = new();

    public List<AnimationState> states = new();

    public List<AnimationTransition> transitions = new();

    /// <summary>The state entered first; empty means the first state.</summary>
    public string defaultState = "";

    /// <summary>The index of the parameter with that name, or -1.</summary>
    public int IndexOfParameter(string parameterName) => Compiled.IndexOfParameter(parameterName);

    /// <summary>The index of the state with that name, or -1.</summary>
    public int IndexOfState(string stateName) => Compiled.IndexOfState(stateName);

    /// <summary>
    /// Drops the lookup tables built from the lists, so that edits made by code after first use
    /// are seen. Controllers already playing it pick the change up on their next frame.
    /// </summary>
    public void Invalidate() => _compiled = null;

    internal CompiledAnimationController Compiled => _compiled ??= new CompiledAnimationController(this);

    public override string ToString() => name;
}
