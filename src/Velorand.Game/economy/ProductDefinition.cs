namespace Velorand.Game.Economy;

/// <summary>A store product (a data asset; one per product), identified by the asset itself.</summary>
public class ProductDefinition
{
}
