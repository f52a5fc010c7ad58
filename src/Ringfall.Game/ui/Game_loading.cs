using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The loading view: a caption and a bar that climbs to 0.99 while the next scene loads.</summary>
public sealed class Game_loading : Behaviour
{
    public UiText loadingTxt = null!;
    public UiImage loadingSlider = null!;

    private readonly FillLoadingSlider fillLoadingSlider;

    public Game_loading() => fillLoadingSlider = new FillLoadingSlider(this);

    public void OnShow()
    {
        loadingSlider.FillAmount = 0f;
        StartTask(fillLoadingSlider);
    }

    public void SetLoadingText(string text) => loadingTxt.Text = text;

    /// <summary>Asks the loader to load in 1.6 s, and fills the bar to 0.99 over 1.5 s.</summary>
    private sealed class FillLoadingSlider(Game_loading view) : Routine
    {
        private const float fillingTime = 1.5f;
        private float t;

        protected override Wait? Resume(int step)
        {
            if (step == 0)
            {
                Objects.FindFirst<Level_scene_loader>()?.LoadScene(fillingTime + 0.1f);
                t = 0f;
            }
            if (!(t < fillingTime)) return Done;
            t += Time.DeltaTime;
            view.loadingSlider.FillAmount = Mathf.Lerp(0f, 0.99f, t / fillingTime);
            return Wait.Frame;
        }
    }
}
