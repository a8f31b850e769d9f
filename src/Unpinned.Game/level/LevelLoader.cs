using System.Collections;
using System.Globalization;
using Unpinned.Platform;
using Unpinned.Platform.Interface;

namespace Unpinned.Game;

/// <summary>
/// The loading screen: fills its bar at a fixed rate, whatever the real progress, and lets
/// the main scene in only once the bar is full.
/// </summary>
public class LevelLoader : Behaviour
{
    /// <summary>Bar units per second; an empty bar fills in 2.5 s.</summary>
    private const float FillRate = 0.4f;

    /// <summary>
    /// 150 float steps of 0.4 / 60 add up to a hair under 1, so a bar this close to full counts as
    /// full: it fills at 2.5 s, not a frame later.
    /// </summary>
    private const float FullWithin = 1e-5f;

    public Image? LoadingImage;
    public Text? progressTx;
    public SceneLoad? async;

    protected override void Awake() => Time.TargetFrameRate = 60;

    protected override void Start() => StartCoroutine(LoadScene());

    private IEnumerator LoadScene()
    {
        async = Runtime.Scenes.LoadSceneAsync(GameStart.MainScene);
        async.AllowSceneActivation = false;
        while (LoadingImage != null && LoadingImage.FillAmount < 1f)
        {
            float fill = LoadingImage.FillAmount + FillRate * Time.DeltaTime;
            LoadingImage.FillAmount = fill >= 1f - FullWithin ? 1f : fill;
            if (progressTx != null)
                progressTx.Value = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Floor(LoadingImage.FillAmount * 100f));
            yield return null;
        }
        async.AllowSceneActivation = true;
    }
}
