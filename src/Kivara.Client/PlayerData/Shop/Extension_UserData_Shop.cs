namespace KIVARA;

/// <summary>Lists of purchase counters, as the shops and the events' trading shops keep them.</summary>
public static class Extension_UserData_Shop
{
    public static Data_Shop? GetProduct(this List<Data_Shop> products, int idx)
    {
        foreach (var product in products)
        {
            if (product.Idx == idx)
                return product;
        }

        return null;
    }

    internal static void MergeProducts(this List<Data_Shop> products, JsonNode? column) =>
        products.Merge(column, element => product => product.Idx == element.GetParseKeyInt("id"), element => new Data_Shop(element));
}
