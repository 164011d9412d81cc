/// <summary>Which part of a song card was tapped.</summary>
public enum SongItemClickLocation { preview = 0, button = 1, infor = 2 }
