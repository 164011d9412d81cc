/// <summary>What a key of the cat tool does.</summary>
public enum CharacterAction { IdleStart = 0, IdlePlaying = 1, EatShot = 2, EatLong = 3, MissObject = 4, Happy = 5, Cry = 6 }
