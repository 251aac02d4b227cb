namespace FlowerShop.Wire;

/// <summary>Codes of the account server's answers (<see cref="CheckIDResp.code"/>, <see cref="RiskInfo.code"/>).</summary>
public static class AccountCodes
{
    public const int Ok = 0;
    /// <summary>The signature does not verify against the application secret.</summary>
    public const int BadSignature = 3001;
    /// <summary>A required field is missing or the body is not a form.</summary>
    public const int BadRequest = 3002;
    /// <summary>The identity number is malformed: length, date of birth or check digit.</summary>
    public const int BadIdNumber = 3003;
    /// <summary>The name is not 2 to 20 Chinese characters or "·".</summary>
    public const int BadName = 3004;
    /// <summary>No identity is stored for the player.</summary>
    public const int NotFound = 3005;
    /// <summary>The server failed on its side.</summary>
    public const int ServerFailure = 3006;
    /// <summary>The form's "time" is missing where the request carries one, or is not within the window of the
    /// server's clock.</summary>
    public const int StaleRequest = 3007;
    /// <summary>The same signed form was already received: a replay.</summary>
    public const int ReplayedRequest = 3008;
    /// <summary>The request carries no open game session (its "token" header): a real-name record is read and
    /// changed only for the player whose session asks.</summary>
    public const int NoSession = 3009;
    /// <summary>The form names another player than the session's.</summary>
    public const int NotYourRecord = 3010;
}
