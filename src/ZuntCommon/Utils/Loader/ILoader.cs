namespace ZuntCommon.Utils.Loader;

/// <summary>The full-screen loading cover.</summary>
public interface ILoader
{
    /// <summary>
    /// Raises the cover with <paramref name="label"/> and calls <paramref name="onComplete"/> (when
    /// given) once, 0.3 s of real time later; returns at once.
    /// </summary>
    void Show(string label, Action? onComplete);

    /// <summary>Lowers the cover; a pending completion still runs.</summary>
    void Hide();
}
