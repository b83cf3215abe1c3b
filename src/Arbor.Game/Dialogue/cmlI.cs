/*
 * Steps an index through a document that it reads live, without a copy; MoveNext must return true
 * before Current is read.
 */
using System.Collections;

namespace Arbor.Dialogue;

/// <summary>Enumerates the nodes of a document; starts before the first node.</summary>
public class cmlI : IEnumerator<cmlData>
{
    private readonly CML _document;
    private int _position = -1;

    public cmlI(CML document)
    {
        _document = document;
    }

    public cmlData Current => _document[_position]
        ?? throw new InvalidOperationException("The enumerator is not on a node.");

    object IEnumerator.Current => Current;

    public bool MoveNext()
    {
        // The index stops at Count, so repeated calls past the end cannot push it further: with
        // two nodes it goes -1, 0, 1, 2.
        if (_position < _document.Count)
        {
            _position++;
        }
        return _position < _document.Count;
    }

    public void Reset() => _position = -1;

    public void Dispose()
    {
        GC.SuppressFinalize(this);
    }
}
