namespace Tintway.Engine;

/// <summary>
/// One cell of a tab-separated record: its text (unquoted when a spreadsheet had quoted it) and whether it
/// was quoted.
/// </summary>
/// <param name="Text">The cell's text: as written, or without its quotes and with each doubled quote made one.</param>
/// <param name="Quoted">True when the cell was written in quotes, as spreadsheets write a cell that holds a tab, a line break or a quote.</param>
public readonly record struct TsvCell(string Text, bool Quoted);
