namespace Quorlen.Engine.Ui;

/// <summary>What a text field accepts.</summary>
public enum TextFieldKind
{
    /// <summary>Any characters except line breaks.</summary>
    Standard,

    /// <summary>Digits, with one leading minus sign.</summary>
    Integer,
}
