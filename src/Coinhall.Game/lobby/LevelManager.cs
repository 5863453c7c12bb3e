using Coinhall.Engine.Animation;
using Coinhall.Game.Rewards.Tickets;
using Coinhall.Game.Shell;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game.Lobby;

/// <summary>
/// Runs the main lobby's intro each time the lobby starts, and holds the ticket-paid entries:
/// video poker and blackjack cost 1 ticket, the slot lobby 3. Short of tickets, an entry shows
/// the notice and charges nothing.
/// </summary>
public sealed class LevelManager : Component
{
    public const int TableTicketPrice = 1;
    public const int SlotLobbyTicketPrice = 3;

    public static LevelManager? THIS => Singletons.Get<LevelManager>();

    private Animator? animconvert;
    public required GameObject bgOverlay;
    public required GameObject TiketKurang;
    public required Label Tikettext;

    protected override void Start()
    {
        Singletons.Set(this);
        // Only one track at a time: the slot side's music gives way to the hall's on every way back.
        Music.THIS?.musicAudioSource.Stop();
        animconvert = GetComponentInChildren<Animator>();
        StartRoutine(InLoadScene());
    }

    protected override void OnDestroy()
    {
        Singletons.Release(this);
    }

    public IEnumerator<Wait?> InLoadScene()
    {
        animconvert?.SetTrigger("First");
        bgOverlay.SetActive(true);
        SoundController.Sound?.Out();
        yield return Wait.Seconds(1f);
        animconvert?.SetTrigger("Out");
        SoundController.Sound?.In();
        MusicController.Music?.BG_Home();
        bgOverlay.SetActive(false);
    }

    // A room's track starts only once its entry is paid: a refused door leaves the hall's playing.

    public void VideoPokerScene()
    {
        SoundController.Sound?.ClickBtn();
        if (TryEnter(TableTicketPrice, SceneNames.VideoPoker)) MusicController.Music?.BG_VideoPoker();
    }

    public void BlackJackScene()
    {
        SoundController.Sound?.ClickBtn();
        if (TryEnter(TableTicketPrice, SceneNames.Blackjack)) MusicController.Music?.BG_BlackJack();
    }

    public void SlotMachineScene()
    {
        SoundController.Sound?.ClickBtn();
        if (!TryEnter(SlotLobbyTicketPrice, SceneNames.SlotLobby)) return;
        MusicController.Music?.BG_SlotMachine();
        Engine.Log.Debug("SlotMachine Scene");
    }

    public void HomeScene()
    {
        MusicController.Music?.BG_Home();
        SoundController.Sound?.ClickBtn();
        Engine.Scenes.Load(SceneNames.Home);
    }

    private bool TryEnter(int price, string scene)
    {
        var store = Engine.Preferences;
        var tickets = TicketLedger.Read(store);
        if (tickets < price)
        {
            TiketKurang.SetActive(true);
            return false;
        }
        SoundController.Sound?.ClickBtn();
        TicketLedger.Add(store, -price, LedgerReason.Price);
        Tikettext.SetNumber(TicketLedger.Read(store));
        Engine.Scenes.Load(scene);
        return true;
    }
}
