namespace Trapline.Data;

/// <summary>
/// Key and IV of the stage string. Every build shares them, or strings made by one build would not
/// import in another; they hide the layout from casual eyes, they are not a secret.
/// </summary>
public static class StageCryptoSettings
{
    public const string AesKey = "Lm4Pq8Rt2Vw6Xy0Z";
    public const string AesIV = "Hb7Nc3Kd9Fg5Jh1S";
}

/// <summary>
/// Cipher settings of the save file. The key in use is replaced at start-up by the install key,
/// made from the install id and <see cref="InstallKeySuffix"/>; changing the suffix makes every
/// earlier save file unreadable.
/// </summary>
public static class SaveCryptoSettings
{
    public const string InitialAesKey = "Pw2Ex6Ty8Ui4Oa0Q";
    public const string AesIV = "Zk5Ml1Nb3Vc7Xs9D";
    public const string InstallKeySuffix = "Tq7w";
}
