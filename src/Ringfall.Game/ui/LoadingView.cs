using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The loading view: a caption and a bar that climbs to 0.99 while the next scene loads.</summary>
public sealed class LoadingView : Behaviour
{
    public UiText LoadingText = null!;
    public UiImage LoadingBar = null!;

    private readonly FillBar _fillLoadingBar;

    public LoadingView() => _fillLoadingBar = new FillBar(this);

    public void OnShow()
    {
        LoadingBar.FillAmount = 0f;
        StartTask(_fillLoadingBar);
    }

    /// <summary>Shows <paramref name="text"/>, an English caption, in the player's language.</summary>
    public void SetLoadingText(string text) => LoadingText.Text = Captions.Of(text);

    /// <summary>Asks the loader to load in 1.6 s, and fills the bar to 0.99 over 1.5 s.</summary>
    private sealed class FillBar(LoadingView view) : Routine
    {
        private const float FillingTime = 1.5f;
        private float _t;

        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                Objects.FindFirst<SceneLoader>()?.LoadScene(FillingTime + 0.1f);
                _t = 0f;
            }
            if (!(_t < FillingTime)) return Done;
            _t += Time.DeltaTime;
            view.LoadingBar.FillAmount = Mathf.Lerp(0f, 0.99f, _t / FillingTime);
            return Wait.Frame;
        }
    }
}
