namespace Railshot.App.LevelEditor.Document;

/// <summary>
/// What came of one edit: done, or refused with the reason (e.g. "Enemy._throwTimer = 0: out of range (at least
/// 0.1)"). <see cref="Item"/> is where the edited item stands after it: the same item as a rule, another index
/// when the edit moved it in its list (a fight zone slid past another, an enemy put into another wave), null when
/// it went.
/// </summary>
public sealed record EditResult(bool Ok, string? Refusal, EditorItem? Item = null)
{
    public static readonly EditResult Done = new(true, null);

    public static EditResult Refused(string reason) => new(false, reason);
}
