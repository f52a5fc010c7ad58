using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>The loading view: a caption and a bar that climbs to 0.99 while the next scene loads.</summary>
public sealed class Game_loading : Behaviour
{
    public UiText loadingTxt = null!;
    public UiImage loadingSlider = null!;

    public void OnShow()
    {
        loadingSlider.FillAmount = 0f;
        StartTask(FillLoadingSlider());
    }

    public void SetLoadingText(string text) => loadingTxt.Text = text;

    private IEnumerator<Wait> FillLoadingSlider()
    {
        float fillingTime = 1.5f;
        Objects.FindFirst<Level_scene_loader>()?.LoadScene(fillingTime + 0.1f);
        float t = 0f;
        while (t < fillingTime)
        {
            t += Time.DeltaTime;
            loadingSlider.FillAmount = Mathf.Lerp(0f, 0.99f, t / fillingTime);
            yield return Wait.Frame;
        }
    }
}
