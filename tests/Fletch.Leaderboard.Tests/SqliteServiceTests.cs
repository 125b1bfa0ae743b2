using Fletch.Leaderboard.Tests.Support;

namespace Fletch.Leaderboard.Tests;

public sealed class SqliteServiceTests() : ServiceConformance(new SqliteTarget());
