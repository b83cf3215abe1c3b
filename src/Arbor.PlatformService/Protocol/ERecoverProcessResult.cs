namespace Arbor.PlatformService.Protocol;

/// <summary>Result codes of both recovery steps.</summary>
public enum ERecoverProcessResult
{
    Ok = 800,
    NotEnoughData = 801,
    MissingUser = 802,
    MissingData = 803,
    NoTypeQuestion = 804,
    MissingParameters = 805,
    NonExistingUser = 806,
    WrongAnswer = 807,
}
