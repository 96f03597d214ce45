<?xml version="1.0" encoding="UTF-8"?>
<tileset version="1.10" tiledversion="1.10.2" name="terrain_2" tilewidth="32" tileheight="32" tilecount="24" columns="8">
 <image source="terrain_2.png" width="256" height="96"/>
 <tile id="0" type="CaveFloor"/>
 <tile id="1" type="CaveRock"/>
 <tile id="2" type="CaveRockDeep"/>
 <tile id="3" type="CaveFloorLeft"/>
 <tile id="4" type="CaveFloorRight"/>
 <tile id="5" type="CaveRockLeft"/>
 <tile id="6" type="CaveRockRight"/>
 <tile id="7" type="CaveCeiling"/>
 <tile id="8" type="CaveWall"/>
 <tile id="9" type="CaveWallTop"/>
 <tile id="10" type="CaveBack"/>
 <tile id="11" type="CaveSpikes"/>
 <tile id="12" type="DecorCrystal"/>
 <tile id="13" type="DecorGlowShroom"/>
 <tile id="14" type="DecorStalagmite"/>
 <tile id="15" type="DecorBones"/>
 <tile id="16" type="PlatformLeft"/>
 <tile id="17" type="PlatformMid"/>
 <tile id="18" type="PlatformRight"/>
 <tile id="19" type="LavaTop"/>
 <tile id="20" type="LavaDeep"/>
 <tile id="21" type="LavaTopAlt"/>
 <tile id="22" type="LavaDeepAlt"/>
 <tile id="23" type="PlatformSingle"/>
</tileset>
