using System.Collections;
using Orv.Engine.Logging;
using Orv.Engine.Scenes;
using Orv.Engine.Serialization;
using Orv.Game.Core;

namespace Vantor.GameOps;

/// <summary>
/// The one live tracker of loaded settings groups; survives scene loads, and a second one
/// removes its own object. <see cref="TrackLoad"/> publishes a group's values one frame later.
/// </summary>
public sealed class RemoteConfigTracker : PersistentSingleton<RemoteConfigTracker>
{

    public VariableGroupLoadedEvent? variableGroupLoaded;

    /// <summary>
    /// Publishes <paramref name="group"/>'s fields on the event stream one frame from now, as
    /// "type.groupName". The game does not call it; nothing happens without a live tracker.
    /// </summary>
    public static void TrackLoad(VariableGroup group)
    {
        if (group is not null && Current is { isActiveAndEnabled: true } tracker)
        {
            tracker.StartCoroutine(tracker.Publish(group));
        }
    }

    internal static void ResetForTests() => Forget();

    private IEnumerator Publish(VariableGroup group)
    {
        yield return null;
        if (variableGroupLoaded is null)
        {
            Log.Warning("RemoteConfigTracker: no loaded-group event is set; " + group.name + " is not published.");
            yield break;
        }

        variableGroupLoaded.Raise(JsonUtility.ToJson(group), true, group.name);
    }
}
