using Zendry.Engine.Core;

using Zendry.Game.Audio;

namespace Zendry.Game.Flow.Save;

/// <summary>
/// Run-wide: makes the default and working records and loads the saved game, or creates it on a first
/// start. One is registered per run; a second one removes its own object.
/// </summary>
[RunWide(RunWideRule.RefuseSecond)]
[RunOrder(RunOrderAttribute.Managers)]
public sealed class DataManager : Component
{
    /// <summary>The registered data manager, or null. No lookup is done.</summary>
    public static DataManager? Instance => Runtime.Current?.Registry.Get<DataManager>();

    protected override void OnStart()
    {
        DataStructure.dataStructure = new DataStructure();
        SaveLoad.gameData = new DataStructure();
        SaveLoad.Attach(Runtime.Storage, Log);
        Log.Info("Data manager started");
        if (!Runtime.Storage.Exists(SaveLoad.FileName))
        {
            SaveLoad.NewSave();
        }
        else
        {
            SaveLoad.Load();
        }

        VolumeSettings.Apply(Runtime, SaveLoad.gameData);
    }
}
