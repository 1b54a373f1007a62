using Paddock.Platform;
using Paddock.Tools;

namespace Paddock.Game;

/// <summary>
/// The pages round a level scene's game, shared by the runway, the arena and the islands: the level label,
/// a start page that waits for a tap, and an end page with the result that takes a tap once it has shown for
/// <see cref="PageTap.EndPageDelay"/>. Knows where the round stands, for the run's report.
/// Lifecycle: <see cref="Ready"/> when a level is laid, <see cref="TakeStartTap"/> each frame until it starts
/// (or <see cref="Begin"/>), <see cref="End"/> when it is won or lost, <see cref="TakeEndTap"/> each frame after.
/// </summary>
public sealed class RoundPages : Component, ILevelRun
{
    /// <summary>Shown while the round waits for its first tap; without one a round starts as soon as it is ready.</summary>
    public SceneObject? startPage;

    public SceneObject? endPage;
    public TextLabel? endText;
    public TextLabel? levelText;

    public LevelRunState RunState { get; private set; } = LevelRunState.Ready;

    public int LevelInPlay { get; private set; } = -1;

    public string LevelNameInPlay { get; private set; } = string.Empty;

    private float _endTime;

    /// <summary>A level is laid: its label shows and the start page waits for a tap (without a start page, play begins).</summary>
    public void Ready(int level, string name, string label)
    {
        LevelInPlay = level;
        LevelNameInPlay = name;
        Label(label);
        if (endPage.IsLive()) endPage.SetActive(false);
        if (startPage.IsLive())
        {
            startPage.SetActive(true);
            RunState = LevelRunState.Ready;
        }
        else
        {
            RunState = LevelRunState.Playing;
        }
    }

    public void Label(string text)
    {
        if (levelText.IsLive()) levelText.Text = text;
    }

    /// <summary>While ready, a tap starts the round: true on that frame.</summary>
    public bool TakeStartTap()
    {
        if (RunState != LevelRunState.Ready || !PageTap.Pressed()) return false;
        Begin();
        return true;
    }

    public void Begin()
    {
        if (startPage.IsLive()) startPage.SetActive(false);
        RunState = LevelRunState.Playing;
    }

    public void End(bool won, string text)
    {
        RunState = won ? LevelRunState.Won : LevelRunState.Lost;
        _endTime = 0f;
        if (endText.IsLive()) endText.Text = text;
        if (endPage.IsLive()) endPage.SetActive(true);
    }

    /// <summary>After the end, true on the frame a tap comes once the end page has shown long enough.</summary>
    public bool TakeEndTap()
    {
        if (RunState is not (LevelRunState.Won or LevelRunState.Lost)) return false;
        _endTime += GameTime.DeltaTime;
        return _endTime >= PageTap.EndPageDelay && PageTap.Pressed();
    }
}
