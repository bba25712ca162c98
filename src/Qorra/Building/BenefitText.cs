using System.Globalization;

namespace Qorra.Building;

/// <summary>
/// A benefit text "+{0}" followed by a fixed suffix, formatted only when the number changes (the
/// panel asks for it at every refresh, every frame while a converter converts).
/// </summary>
internal sealed class BenefitText
{
    private readonly string _suffix;
    private bool _hasInt;
    private int _int;
    private bool _hasFloat;
    private float _float;
    private string _text = "";

    public BenefitText(string suffix)
    {
        _suffix = suffix;
    }

    public string For(int gain)
    {
        if (!_hasInt || gain != _int)
        {
            _hasInt = true;
            _hasFloat = false;
            _int = gain;
            _text = "+" + gain.ToString(CultureInfo.InvariantCulture) + _suffix;
        }

        return _text;
    }

    /// <summary>A float gain in general format with at most 7 significant digits (1.5 - 1.2 reads 0.3).</summary>
    public string For(float gain)
    {
        if (!_hasFloat || !gain.Equals(_float))
        {
            _hasFloat = true;
            _hasInt = false;
            _float = gain;
            _text = "+" + gain.ToString("G7", CultureInfo.InvariantCulture) + _suffix;
        }

        return _text;
    }
}
