namespace Engine.Animation;

/// <summary>
/// The values of one controller's parameters, by index: floats in one array, ints, bools and
/// triggers (0 or 1) in another. Tests transition conditions against them.
/// </summary>
internal sealed class AnimationParameterValues
{
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();

    /// <summary>Every parameter back to its declared default (a new or edited controller).</summary>
    public void Reset(AnimationParameter[] parameters)
    {
        var count = parameters.Length;
        _floats = new float[count];
        _ints = new int[count];
        for (var i = 0; i < count; i++)
        {
            var p = parameters[i];
            _floats[i] = p.defaultFloat;
            _ints[i] = p.type switch
            {
                AnimationParameterType.Int => p.defaultInt,
                AnimationParameterType.Bool => p.defaultBool ? 1 : 0,
                _ => 0,
            };
        }
    }

    public float GetFloat(int index) => _floats[index];

    public void SetFloat(int index, float value) => _floats[index] = value;

    /// <summary>An int, or a bool or trigger as 0 or 1.</summary>
    public int GetInt(int index) => _ints[index];

    public void SetInt(int index, int value) => _ints[index] = value;

    public bool Holds(CompiledAnimationController.CompiledCondition c, AnimationParameter[] parameters)
    {
        if (c.Parameter < 0)
        {
            return false;
        }

        var p = parameters[c.Parameter];
        var value = p.type == AnimationParameterType.Float ? _floats[c.Parameter] : _ints[c.Parameter];
        return c.Mode switch
        {
            AnimationConditionMode.Greater => value > c.Threshold,
            AnimationConditionMode.Less => value < c.Threshold,
            AnimationConditionMode.Equals => value == c.Threshold,
            AnimationConditionMode.NotEquals => value != c.Threshold,
            AnimationConditionMode.True or AnimationConditionMode.Trigger => value != 0f,
            AnimationConditionMode.False => value == 0f,
            _ => false,
        };
    }

    /// <summary>A transition that fires uses up the triggers it waited for.</summary>
    public void ConsumeTriggers(CompiledAnimationController.CompiledTransition t)
    {
        var conditions = t.Conditions;
        for (var i = 0; i < conditions.Length; i++)
        {
            if (conditions[i].Mode == AnimationConditionMode.Trigger)
            {
                _ints[conditions[i].Parameter] = 0;
            }
        }
    }
}
