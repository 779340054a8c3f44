namespace Engine;

/// <summary>
/// On a field of a world part nested in a class (its <c>PerWorld</c>): the build gives the class a static property of
/// the same name over the current world's part, so callers keep the static name. The part's collections are copied by
/// the <c>Fork</c> the build writes for it, unless the part writes its own.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ForwardAttribute : Attribute
{
    /// <summary>Who may use the property.</summary>
    public ForwardAccess Access { get; set; } = ForwardAccess.Public;
    /// <summary>Only the class itself sets it.</summary>
    public bool PrivateSet { get; set; }
    /// <summary>No setter: the field is a collection changed in place, or set only inside the part.</summary>
    public bool GetOnly { get; set; }
}

public enum ForwardAccess { Public, Internal, Private }
