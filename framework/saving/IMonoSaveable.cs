namespace Quarrix.Runtime.Saving;

/// <summary>For components that want the scene save itself when loading and saving.</summary>
public interface IMonoSaveable
{
    /// <summary>Takes the loaded data from <paramref name="from"/>.</summary>
    void Load(MonoSave from);

    /// <summary>Puts the data to keep into <paramref name="to"/>.</summary>
    void Save(MonoSave to);
}
