/*
 * Fetches from two to twelve elements of a module in one call, so code that needs several can fill
 * its variables in a single statement. The overloads differ only in their number of output and id
 * pairs, and the argument count selects one. Each pair becomes its own GetElementT call, made in
 * parameter order, whose result goes straight to the output of the same number. No overall success
 * is returned, so a caller has to test each output for null. AttachRef is the other route: it
 * matches field names to element ids, whereas here the caller states every id.
 */
namespace com.kelvane;

public partial class PrefabModule
{
    /// <summary>Fills each output with <see cref="GetElementT"/> of its id, logging misses.</summary>
    public void GetElements<T1, T2>(out T1? e1, string id1, out T2? e2, string id2)
        where T1 : class where T2 : class
    {
        // Typed outputs let the compiler infer the type arguments: GetElements(out Transform? a,
        // "root", out PrefabModule? b, "panel") gives T1 = Transform and T2 = PrefabModule. With
        // "out var" there is nothing to infer from, so they must be written out.
        e1 = GetElementT<T1>(id1, true);
        // Runs whatever the first lookup returned: a null e1 does not stop e2 from being filled.
        e2 = GetElementT<T2>(id2, true);
    }

    /// <summary>Fills each output with <see cref="GetElementT"/> of its id, logging misses.</summary>
    public void GetElements<T1, T2, T3>(out T1? e1, string id1, out T2? e2, string id2, out T3? e3, string id3)
        where T1 : class where T2 : class where T3 : class
    {
        // The assignment replaces what the caller's variable held, even with null, so a field
        // caching an earlier element loses it when the lookup returns null.
        e1 = GetElementT<T1>(id1, true);
        e2 = GetElementT<T2>(id2, true);
        e3 = GetElementT<T3>(id3, true);
    }

    /// <summary>Fills each output with <see cref="GetElementT"/> of its id, logging misses.</summary>
    public void GetElements<T1, T2, T3, T4>(out T1? e1, string id1, out T2? e2, string id2, out T3? e3, string id3, out T4? e4, string id4)
        where T1 : class where T2 : class where T3 : class where T4 : class
    {
        // The caller evaluates all four ids before this first lookup, so an id cannot be read from
        // an element fetched in the same call; that takes a second call.
        e1 = GetElementT<T1>(id1, true);
        e2 = GetElementT<T2>(id2, true);
        e3 = GetElementT<T3>(id3, true);
        e4 = GetElementT<T4>(id4, true);
    }

    /// <summary>Fills each output with <see cref="GetElementT"/> of its id, logging misses.</summary>
    public void GetElements<T1, T2, T3, T4, T5>(out T1? e1, string id1, out T2? e2, string id2, out T3? e3, string id3, out T4? e4, string id4, out T5? e5, string id5)
        where T1 : class where T2 : class where T3 : class where T4 : class where T5 : class
    {
        // The class constraint admits interfaces as well as classes but no value types, so an
        // empty result is a null reference, not a zeroed struct.
        e1 = GetElementT<T1>(id1, true);
        e2 = GetElementT<T2>(id2, true);
        e3 = GetElementT<T3>(id3, true);
        e4 = GetElementT<T4>(id4, true);
        e5 = GetElementT<T5>(id5, true);
    }

    /// <summary>Fills each output with <see cref="GetElementT"/> of its id, logging misses.</summary>
    public void GetElements<T1, T2, T3, T4, T5, T6>(out T1? e1, string id1, out T2? e2, string id2, out T3? e3, string id3, out T4? e4, string id4, out T5? e5, string id5, out T6? e6, string id6)
        where T1 : class where T2 : class where T3 : class where T4 : class where T5 : class where T6 : class
    {
        // An output must be a variable, such as a local, a field or an array slot; a property has
        // to be filled through a local.
        e1 = GetElementT<T1>(id1, true);
        e2 = GetElementT<T2>(id2, true);
        e3 = GetElementT<T3>(id3, true);
        e4 = GetElementT<T4>(id4, true);
        e5 = GetElementT<T5>(id5, true);
        e6 = GetElementT<T6>(id6, true);
    }

    /// <summary>Fills each output with <see cref="GetElementT"/> of its id, logging misses.</summary>
    public void GetElements<T1, T2, T3, T4, T5, T6, T7>(out T1? e1, string id1, out T2? e2, string id2, out T3? e3, string id3, out T4? e4, string id4, out T5? e5, string id5, out T6? e6, string id6, out T7? e7, string id7)
        where T1 : class where T2 : class where T3 : class where T4 : class where T5 : class where T6 : class where T7 : class
    {
        // Outputs are written one at a time, not together at the end. If the fourth lookup threw,
        // fields passed as e1 to e3 would already hold new values while e4 to e7 kept their old
        // ones.
        e1 = GetElementT<T1>(id1, true);
        e2 = GetElementT<T2>(id2, true);
        e3 = GetElementT<T3>(id3, true);
        e4 = GetElementT<T4>(id4, true);
        e5 = GetElementT<T5>(id5, true);
        e6 = GetElementT<T6>(id6, true);
        e7 = GetElementT<T7>(id7, true);
    }

    /// <summary>Fills each output with <see cref="GetElementT"/> of its id, logging misses.</summary>
    public void GetElements<T1, T2, T3, T4, T5, T6, T7, T8>(out T1? e1, string id1, out T2? e2, string id2, out T3? e3, string id3, out T4? e4, string id4, out T5? e5, string id5, out T6? e6, string id6, out T7? e7, string id7, out T8? e8, string id8)
        where T1 : class where T2 : class where T3 : class where T4 : class where T5 : class where T6 : class where T7 : class where T8 : class
    {
        // If one variable is passed for two outputs, the later write wins: given as both e2 and
        // e8, it ends with the result for id8.
        e1 = GetElementT<T1>(id1, true);
        e2 = GetElementT<T2>(id2, true);
        e3 = GetElementT<T3>(id3, true);
        e4 = GetElementT<T4>(id4, true);
        e5 = GetElementT<T5>(id5, true);
        e6 = GetElementT<T6>(id6, true);
        e7 = GetElementT<T7>(id7, true);
        e8 = GetElementT<T8>(id8, true);
    }

    /// <summary>Fills each output with <see cref="GetElementT"/> of its id, logging misses.</summary>
    public void GetElements<T1, T2, T3, T4, T5, T6, T7, T8, T9>(out T1? e1, string id1, out T2? e2, string id2, out T3? e3, string id3, out T4? e4, string id4, out T5? e5, string id5, out T6? e6, string id6, out T7? e7, string id7, out T8? e8, string id8, out T9? e9, string id9)
        where T1 : class where T2 : class where T3 : class where T4 : class where T5 : class where T6 : class where T7 : class where T8 : class where T9 : class
    {
        // Keep the three numbers on a line equal. A wrong type parameter fails to compile, but a
        // wrong id still compiles, because every id is a string, and fetches a different element.
        e1 = GetElementT<T1>(id1, true);
        e2 = GetElementT<T2>(id2, true);
        e3 = GetElementT<T3>(id3, true);
        e4 = GetElementT<T4>(id4, true);
        e5 = GetElementT<T5>(id5, true);
        e6 = GetElementT<T6>(id6, true);
        e7 = GetElementT<T7>(id7, true);
        e8 = GetElementT<T8>(id8, true);
        e9 = GetElementT<T9>(id9, true);
    }

    /// <summary>Fills each output with <see cref="GetElementT"/> of its id, logging misses.</summary>
    public void GetElements<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10>(out T1? e1, string id1, out T2? e2, string id2, out T3? e3, string id3, out T4? e4, string id4, out T5? e5, string id5, out T6? e6, string id6, out T7? e7, string id7, out T8? e8, string id8, out T9? e9, string id9, out T10? e10, string id10)
        where T1 : class where T2 : class where T3 : class where T4 : class where T5 : class where T6 : class where T7 : class where T8 : class where T9 : class where T10 : class
    {
        // Written out line by line because each call has its own type argument, which a plain loop
        // over the ids could not supply.
        e1 = GetElementT<T1>(id1, true);
        e2 = GetElementT<T2>(id2, true);
        e3 = GetElementT<T3>(id3, true);
        e4 = GetElementT<T4>(id4, true);
        e5 = GetElementT<T5>(id5, true);
        e6 = GetElementT<T6>(id6, true);
        e7 = GetElementT<T7>(id7, true);
        e8 = GetElementT<T8>(id8, true);
        e9 = GetElementT<T9>(id9, true);
        e10 = GetElementT<T10>(id10, true);
    }

    /// <summary>Fills each output with <see cref="GetElementT"/> of its id, logging misses.</summary>
    public void GetElements<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11>(out T1? e1, string id1, out T2? e2, string id2, out T3? e3, string id3, out T4? e4, string id4, out T5? e5, string id5, out T6? e6, string id6, out T7? e7, string id7, out T8? e8, string id8, out T9? e9, string id9, out T10? e10, string id10, out T11? e11, string id11)
        where T1 : class where T2 : class where T3 : class where T4 : class where T5 : class where T6 : class where T7 : class where T8 : class where T9 : class where T10 : class where T11 : class
    {
        // The true is fixed, not a parameter, so a caller for whom a missing element is normal
        // should look that id up separately.
        e1 = GetElementT<T1>(id1, true);
        e2 = GetElementT<T2>(id2, true);
        e3 = GetElementT<T3>(id3, true);
        e4 = GetElementT<T4>(id4, true);
        e5 = GetElementT<T5>(id5, true);
        e6 = GetElementT<T6>(id6, true);
        e7 = GetElementT<T7>(id7, true);
        e8 = GetElementT<T8>(id8, true);
        e9 = GetElementT<T9>(id9, true);
        e10 = GetElementT<T10>(id10, true);
        e11 = GetElementT<T11>(id11, true);
    }

    /// <summary>Fills each output with <see cref="GetElementT"/> of its id, logging misses.</summary>
    public void GetElements<T1, T2, T3, T4, T5, T6, T7, T8, T9, T10, T11, T12>(out T1? e1, string id1, out T2? e2, string id2, out T3? e3, string id3, out T4? e4, string id4, out T5? e5, string id5, out T6? e6, string id6, out T7? e7, string id7, out T8? e8, string id8, out T9? e9, string id9, out T10? e10, string id10, out T11? e11, string id11, out T12? e12, string id12)
        where T1 : class where T2 : class where T3 : class where T4 : class where T5 : class where T6 : class where T7 : class where T8 : class where T9 : class where T10 : class where T11 : class where T12 : class
    {
        // Twelve pairs, or 24 arguments, is the limit. A thirteenth element needs its own
        // GetElementT call, as no overload takes a single pair.
        e1 = GetElementT<T1>(id1, true);
        e2 = GetElementT<T2>(id2, true);
        e3 = GetElementT<T3>(id3, true);
        e4 = GetElementT<T4>(id4, true);
        e5 = GetElementT<T5>(id5, true);
        e6 = GetElementT<T6>(id6, true);
        e7 = GetElementT<T7>(id7, true);
        e8 = GetElementT<T8>(id8, true);
        e9 = GetElementT<T9>(id9, true);
        e10 = GetElementT<T10>(id10, true);
        e11 = GetElementT<T11>(id11, true);
        e12 = GetElementT<T12>(id12, true);
    }
}
