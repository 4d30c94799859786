namespace KIVARA;

/// <summary>The tabs of the collection.</summary>
public enum EUI_COLLECTION_TYPE
{
    NONE = 0,
    BOOK_MARK = 1,
    JOKER_PIECE = 2,
}
