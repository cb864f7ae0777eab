namespace Railshot.App.LevelEditor.Document;

/// <summary>What came of one edit: done, or refused with the reason (e.g. "_throwTimer must be in [0.1, 100]").</summary>
public sealed record EditResult(bool Ok, string? Refusal)
{
    public static readonly EditResult Done = new(true, null);

    public static EditResult Refused(string reason) => new(false, reason);
}
