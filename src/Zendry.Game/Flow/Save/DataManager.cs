using Zendry.Engine.Core;

using Zendry.Game.Audio;
using Zendry.Game.Common;

namespace Zendry.Game.Flow.Save;

/// <summary>
/// Run-wide: makes the default and working records and loads the saved game, or creates it on a first
/// start. One is registered per run; a second one removes its own object.
/// </summary>
public sealed class DataManager : Component
{
    private static DataManager? m_instance;

    /// <summary>The registered data manager, or null. No lookup is done.</summary>
    public static DataManager? Instance => Registered.Live(m_instance);

    protected override void OnCreate()
    {
        if (m_instance is { IsRemoved: false } registered && registered != this && registered.Runtime == Runtime)
        {
            Runtime.Remove(Owner);
            return;
        }

        // A registration left by another runtime (tests drop runtimes without removing objects) is replaced.
        m_instance = this;
    }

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

    protected override void OnRemove()
    {
        if (m_instance == this)
        {
            m_instance = null;
        }
    }
}
