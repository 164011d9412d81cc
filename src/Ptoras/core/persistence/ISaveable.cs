namespace Quenfold.QFPersistent;

/// <summary>A record inside the save file, tagged with the id of the manager that owns it.</summary>
public interface ISaveable
{
    string Id { get; set; }
}

/// <summary>A scene object that owns a record of the save file and is handed it after every scene load.</summary>
public interface IBind<in T> where T : ISaveable
{
    string Id { get; }
    void Bind(T data);
}

/// <summary>Where the save file lives and how it is read and written.</summary>
public interface IDataService
{
    void Save(GameData data, bool overwrite = true);
    GameData? Load(string name);
    void Delete(string name);
}

/// <summary>Turns records into text and back.</summary>
public interface ISerializer
{
    string Serialize<T>(T obj);
    T? Deserialize<T>(string json);
}
