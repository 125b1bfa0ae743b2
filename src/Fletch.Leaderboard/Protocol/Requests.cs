using Microsoft.AspNetCore.Mvc;

namespace Fletch.Leaderboard.Protocol;

/// <summary>The query of the record and place requests.</summary>
internal readonly record struct DeviceQuery([property: FromQuery(Name = "device")] string? Device);

/// <summary>The query of a write, as sent: every value is checked before anything is stored.</summary>
internal readonly record struct ScoreWriteRequest(
    [property: FromQuery(Name = "key")] string? Key,
    [property: FromQuery(Name = "deviceid")] string? DeviceId,
    [property: FromQuery(Name = "username")] string? UserName,
    [property: FromQuery(Name = "score")] string? Score);
