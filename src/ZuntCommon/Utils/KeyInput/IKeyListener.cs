namespace ZuntCommon.Utils.KeyInput;

/// <summary>Told each listed key in the frame it goes down.</summary>
public interface IKeyListener
{
    /// <summary><paramref name="key"/> is the key's name as the input system names it.</summary>
    void Signal(string key);
}
