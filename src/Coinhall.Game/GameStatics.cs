using Coinhall.Game.Services.Network;
using Coinhall.Game.Services.Time;
using Coinhall.Game.Shell.Audio;
using Coinhall.Game.Shell.Links;
using Coinhall.Game.Shell.Lobby;
using Coinhall.Game.Shell.SlotLobby;
using Coinhall.Game.Shell.Wallet;

namespace Coinhall.Game;

/// <summary>
/// The games' singletons are static fields; a new game (and every test) clears them here, in one place. It stands
/// above every folder, since it reaches all of them.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        DataManager.ResetStatics();
        WalletLedger.Observe(null);
        SoundController.ResetStatics();
        MusicController.ResetStatics();
        ButtonActionController.ResetStatics();
        SoundMusicButtonControll.ResetStatics();
        FXSound.ResetStatics();
        Music.ResetStatics();
        LevelManager.ResetStatics();
        Services.Ads.GoogleAdmobController.ResetStatics();
        LinksOverlay.ResetStatics();
        QuitRateShareAds.ResetStatics();
        TimeManager.ResetStatics();
        TimeService.ResetStatics();
        Reachability.ResetStatics();
        HomeScript.ResetStatics();
        Rewards.MiniGames.TreasureHunt_Slot.ResetStatics();
        Rewards.Popup.RewardUIController.ResetStatics();
        Rewards.Tickets.rateSekaliTayang.ResetStatics();
        Rewards.Timers.DailyRewardController.ResetStatics();
        Rewards.Timers.DailyRewardController1.ResetStatics();
        VideoPoker.VideoPokerStatics.Reset();
        Blackjack.SliderScriptBJ.ResetStatics();
        Blackjack.CardMeshBuilder.LastMat = null;
        ThemedSlot.Lang.current = ThemedSlot.Lang.ID.EN;
    }
}
