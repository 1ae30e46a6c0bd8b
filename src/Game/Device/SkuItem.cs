namespace PlumHaven.Device;

/// <summary>One product as the platform's store reports it; every field absent by default.</summary>
public struct SkuItem
{
    public string? productId;
    public string? title;
    public string? desc;
    public string? price;
    public string? formatPrice;
    public string? priceCurrencyCode;
    public string? skuType;
}
