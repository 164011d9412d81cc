/// <summary>
/// The pad ids the avatar rules name: Man 1, Woman 2, then ManN = 2N - 1 and WomanN = 2N for N
/// from 2 to 17. A member's name is the id of its pad record.
/// </summary>
public enum PadId
{
    None = 0, Man = 1, Woman = 2,
    Man2 = 3, Woman2 = 4, Man3 = 5, Woman3 = 6, Man4 = 7, Woman4 = 8, Man5 = 9, Woman5 = 10,
    Man6 = 11, Woman6 = 12, Man7 = 13, Woman7 = 14, Man8 = 15, Woman8 = 16, Man9 = 17, Woman9 = 18,
    Man10 = 19, Woman10 = 20, Man11 = 21, Woman11 = 22, Man12 = 23, Woman12 = 24, Man13 = 25, Woman13 = 26,
    Man14 = 27, Woman14 = 28, Man15 = 29, Woman15 = 30, Man16 = 31, Woman16 = 32, Man17 = 33, Woman17 = 34,
}
