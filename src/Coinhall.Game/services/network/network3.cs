namespace Coinhall.Game.Services.Network;

/// <summary>
/// The offline guard: every frame it reads reachability. Unreachable, it shows the offline panel with
/// its try-again button and pauses the game (time scale 0 and all audio); reachable, it resumes and
/// offers the play button, leaving the panel up until the player answers it. It only ever undoes a
/// time-scale pause it made itself, and never leaves one behind when it goes.
/// </summary>
public sealed class network3 : Component
{
    public required GameObject connectionErrorText;
    public required GameObject tryAgainButton;
    public required GameObject playButton;
    public required GameObject Networkpannel;

    /// <summary>This guard set the time scale to 0.</summary>
    public bool isPaused;

    public GameObject? panel;
    public bool bringToFrontOnStart;

    protected override void Start()
    {
        if (bringToFrontOnStart) BringPanelToFront();
    }

    protected override void Update()
    {
        if (Reachability.Current.IsReachable)
        {
            tryAgainButton.SetActive(false);
            playButton.SetActive(true);
            ResumeGame();
        }
        else
        {
            connectionErrorText.SetActive(true);
            tryAgainButton.SetActive(true);
            // Play only once the network is back: offline it would close a panel that comes straight back.
            playButton.SetActive(false);
            Networkpannel.SetActive(true);
            PauseGame();
        }
    }

    public void PauseGame()
    {
        Engine.Audio.Paused = true;
        if (isPaused) return;
        Time.TimeScale = 0;
        isPaused = true;
    }

    public void ResumeGame()
    {
        Engine.Audio.Paused = false;
        if (!isPaused) return;
        Time.TimeScale = 1;
        isPaused = false;
    }

    public void TryAgain(int sceneID) => Engine.Scenes.Load(sceneID);

    /// <summary>Draws <see cref="panel"/> above its siblings.</summary>
    public void BringPanelToFront() => panel?.Transform.SetAsLastSibling();

    // The pause belongs to this guard's scene: a guard that goes while it holds one (a reload while
    // offline, a scene left behind) gives it back, so no later scene is left frozen or silent.
    protected override void OnDisable()
    {
        if (isPaused) ResumeGame();
    }
}
