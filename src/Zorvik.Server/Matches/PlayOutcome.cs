using Zorvik.Server.Wire;

namespace Zorvik.Server.Matches;

/// <summary>What a database's join or save statement did: the answer, or why there is none (the caller was not
/// found, the fee could not be paid, or the save changed nothing and <see cref="Entry"/> holds what it found).</summary>
internal sealed record PlayOutcome<T>(T? Answer, bool NoCaller = false, bool CannotPay = false, EntryRow? Entry = null) where T : class;
