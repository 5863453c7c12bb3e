using System.Globalization;
using Coinhall.Game.Shell;

namespace Coinhall.Game.SlotLobby;

/// <summary>The arcade's loading curtain: when it has closed, its clip's end starts <see cref="AloadingEnd"/>.</summary>
public sealed class LoadingAnimation : Component
{
    /// <summary>What the arcade does when the chosen machine's scene is not in this build.</summary>
    public Action? MachineMissing;

    /// <summary>Loads "SlotMachine_" and the chosen number (the arcade itself while none is chosen), then waits a frame.</summary>
    public IEnumerator<Wait?> AloadingEnd()
    {
        var scene = SceneNames.SlotMachinePrefix + HomeScript.isSlotNumber.ToString(CultureInfo.InvariantCulture);
        if (Engine.Scenes.Exists(scene)) Engine.Scenes.Load(scene);
        else
        {
            Engine.Log.Info($"No scene \"{scene}\" in this build; staying in the arcade");
            MachineMissing?.Invoke();
        }
        yield return null;
    }
}

/// <summary>Ends a machine's loading animation by going back to the arcade.</summary>
public abstract class BackToSlotLobby : Component
{
    /// <summary>Loads "SlotMachine_0", then waits a frame.</summary>
    public IEnumerator<Wait?> AloadingBackHome()
    {
        Engine.Scenes.Load(SceneNames.SlotLobby);
        yield return null;
    }
}

/// <summary>The back-to-arcade ending of the first kind of machine scene.</summary>
public sealed class LoadingAnimationSlot1 : BackToSlotLobby
{
}

/// <summary>The back-to-arcade ending of the second kind of machine scene; the same as the first.</summary>
public sealed class LoadingAnimationSlot2 : BackToSlotLobby
{
}
