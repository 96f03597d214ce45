<?xml version="1.0" encoding="UTF-8"?>
<tileset version="1.10" tiledversion="1.10.2" name="terrain_1" tilewidth="32" tileheight="32" tilecount="24" columns="8">
 <image source="terrain_1.png" width="256" height="96"/>
 <tile id="0" type="GrassTop"/>
 <tile id="1" type="Dirt"/>
 <tile id="2" type="DirtDeep"/>
 <tile id="3" type="GrassLeft"/>
 <tile id="4" type="GrassRight"/>
 <tile id="5" type="DirtLeft"/>
 <tile id="6" type="DirtRight"/>
 <tile id="7" type="DirtBottom"/>
 <tile id="8" type="StoneWall"/>
 <tile id="9" type="StoneWallTop"/>
 <tile id="10" type="StoneBack"/>
 <tile id="11" type="Spikes"/>
 <tile id="12" type="DecorGrass"/>
 <tile id="13" type="DecorFlower"/>
 <tile id="14" type="DecorRock"/>
 <tile id="15" type="DecorBush"/>
 <tile id="16" type="PlatformLeft"/>
 <tile id="17" type="PlatformMid"/>
 <tile id="18" type="PlatformRight"/>
 <tile id="19" type="LavaTop"/>
 <tile id="20" type="LavaDeep"/>
 <tile id="21" type="LavaTopAlt"/>
 <tile id="22" type="LavaDeepAlt"/>
 <tile id="23" type="PlatformSingle"/>
</tileset>
