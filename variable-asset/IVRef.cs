namespace mote.va2;

/// <summary>Marks every reference asset (a variable whose value is an engine object).</summary>
public interface IVRef
{
}
