/// <summary>Which guide the pre-song screen shows.</summary>
public enum SwipeGuideType { Play = 0, Revive = 1, ReviveHeart = 2, ReviveFree = 3 }
