/// <summary>The kind of a song browser row.</summary>
public enum ItemFileType { Up = 0, File = 1, Directory = 2 }
