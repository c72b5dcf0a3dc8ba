namespace Velorand.Game.Meta.Caravan;

/// <summary>Where a furnishing goes in the caravan; within a category exactly one item shows.</summary>
public enum InventoryCaravanItemCategory
{
    LIVERY = 0,
    ROOF = 1,
    EXTERIOR = 2,
    ADDITIONAL = 3,
    FLOOR = 4,
    LIVINGROOM = 5,
    COUCH = 6,
    INTERIORITEM = 7,
    WALL = 8,
    KITCHEN = 9,
    KITCHENITEM = 10,
    WALLDECOR = 11,
    SIDEBOARD = 12,
}
