using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// A fixed caption: the text of the label on its object is <see cref="English"/> in the player's language,
/// set when it is shown and again when the language changes.
/// </summary>
public sealed class CaptionText : Behaviour, IShowsCaptions
{
    /// <summary>The caption as the game writes it, the key of its rows in the tables.</summary>
    public string English = "";

    private UiText? _label;

    protected override void OnEnable() => ShowCaptions();

    /// <summary>Sets the label to the caption in the current language.</summary>
    public void ShowCaptions() => (_label ??= GetComponent<UiText>()!).Text = Captions.Of(English);
}

/// <summary>A behaviour with texts in the player's language, which shows them again when the language changes.</summary>
public interface IShowsCaptions
{
    /// <summary>Writes the texts again in the current language (a view that is not on show may leave them).</summary>
    void ShowCaptions();
}
