/// <summary>The screen a song was started from; passed with the play type, reported by no event.</summary>
public enum SongLocation { home = 0, result = 1, others = 2, fsProgression = 3 }
